using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Assets;

namespace Client.G_Enviroment;

/// <summary>
/// A map-building tool: places copies of a template from a text list, one line a copy, fields at commas. Fields 3 to
/// 9 are the position and rotation in z-up axes (x, z, y and qx, qz, qy, qw); fields 0 to 2 are not read. Numbers
/// are read in the invariant culture, whatever the machine's own number format.
/// </summary>
public sealed class CreaterObjectsByTXT : Component
{
    /// <summary>Lines past this are not read: a list is made by a tool, never this long.</summary>
    public const int MaxLines = 100_000;

    public TextAsset? dataObjects;

    /// <summary>Address of the template copied.</summary>
    public string objectForSpawn = "";

    /// <summary>The copies made by the last run.</summary>
    public List<SceneObject> Created { get; } = [];

    /// <summary>Places a copy at each line's position and rotation; returns how many were placed.</summary>
    public int CreateObjectsByPositions()
    {
        Created.Clear();
        if (dataObjects == null || objectForSpawn.Length == 0)
        {
            Log.Error("CreaterObjectsByTXT: no list or no template to copy");
            return 0;
        }
        var lines = dataObjects.Text.Split('\n');
        Span<float> f = stackalloc float[7];
        for (var i = 0; i < lines.Length && i < MaxLines; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            if (!TryRead(line, f))
            {
                Log.Warning($"CreaterObjectsByTXT: line {i + 1} is not ten fields with numbers in 3 to 9");
                continue;
            }
            var made = Templates.Instantiate(objectForSpawn, SceneObject);
            if (!made.Ok)
            {
                Log.Error($"CreaterObjectsByTXT: {made.Error}");
                return Created.Count;
            }
            var o = made.Object!;
            o.Position = new Vector3(f[0], f[2], f[1]);
            o.Rotation = new Quaternion(f[3], f[5], f[4], f[6]);
            Created.Add(o);
        }
        return Created.Count;
    }

    private static bool TryRead(string line, Span<float> values)
    {
        var fields = line.Split(',');
        if (fields.Length < 10)
            return false;
        for (var k = 0; k < 7; k++)
        {
            if (!float.TryParse(fields[3 + k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) || !float.IsFinite(values[k]))
                return false;
        }
        return true;
    }
}
