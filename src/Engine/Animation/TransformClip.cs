using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Animation;

public enum TransformProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}

/// <summary>A keyframed clip for props (doors, barriers): curves on the local transforms of objects found by path.</summary>
public sealed class TransformClip
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly List<(string Path, TransformProperty Property, AnimationCurve Curve)> _curves = new();

    public TransformClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds: the time of the last key of any curve.</summary>
    public float Length { get; private set; }

    public IReadOnlyList<(string Path, TransformProperty Property, AnimationCurve Curve)> Curves => _curves;

    /// <summary>Animates a property of the object at <paramref name="path"/> below the player's object ("" for the object itself).</summary>
    public void SetCurve(string path, TransformProperty property, AnimationCurve curve)
    {
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        _curves.Add((path, property, curve));
        Length = 0f;
        foreach (var c in _curves)
        {
            if (c.Curve.Length > 0)
                Length = MathF.Max(Length, c.Curve.Keys[^1].Time);
        }
    }

    /// <summary>Poses the targets under <paramref name="root"/> at a time in seconds.</summary>
    internal void Sample(SceneObject root, float time, Dictionary<string, SceneObject?> targets)
    {
        foreach (var (path, property, curve) in _curves)
        {
            // The object itself needs no lookup (nor an entry: a door's first play of a root clip allocates nothing).
            SceneObject? target = root;
            if (path.Length > 0 && !targets.TryGetValue(path, out target))
                targets[path] = target = root.Find(path);
            if (target == null || target.IsDestroyed)
                continue;
            var v = curve.Evaluate(time);
            switch (property)
            {
                case <= TransformProperty.LocalPositionZ:
                    target.LocalPosition = With(target.LocalPosition, property - TransformProperty.LocalPositionX, v);
                    break;
                case <= TransformProperty.LocalEulerZ:
                    target.LocalEulerAngles = With(target.LocalEulerAngles, property - TransformProperty.LocalEulerX, v);
                    break;
                default:
                    target.LocalScale = With(target.LocalScale, property - TransformProperty.LocalScaleX, v);
                    break;
            }
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>
    /// Reads a clip from JSON: { "name", "loop", "curves": [ { "path", "property", "keys": [ { "time", "value",
    /// "inTangent", "outTangent" } ] } ] }. Logs and returns null when it is not valid.
    /// </summary>
    public static TransformClip? FromJson(string json, string source)
    {
        ClipData? data;
        try
        {
            data = JsonSerializer.Deserialize<ClipData>(json, Json);
        }
        catch (JsonException e)
        {
            Log.Error($"[ANIMATION] clip {source} is not valid: {e.Message}");
            return null;
        }
        if (data == null || string.IsNullOrEmpty(data.Name))
        {
            Log.Error($"[ANIMATION] clip {source} has no name");
            return null;
        }
        var clip = new TransformClip(data.Name, data.Loop);
        foreach (var c in data.Curves)
            clip.SetCurve(c.Path ?? "", c.Property, new AnimationCurve(c.Keys.Select(k => new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent)).ToArray()));
        return clip;
    }

    /// <summary>Loads content/clips/NAME.json; null (after a log line) when it is missing or bad.</summary>
    public static TransformClip? LoadContent(string name)
    {
        var path = System.IO.Path.Combine(ContentFolder.Path, "clips", name + ".json");
        if (!File.Exists(path))
        {
            Log.Warning($"[ANIMATION] no clip {name} in the content");
            return null;
        }
        return FromJson(File.ReadAllText(path), path);
    }

    private sealed class ClipData
    {
        public string Name { get; set; } = "";
        public bool Loop { get; set; }
        public List<CurveData> Curves { get; set; } = new();
    }

    private sealed class CurveData
    {
        public string? Path { get; set; }
        public TransformProperty Property { get; set; }
        public List<KeyData> Keys { get; set; } = new();
    }

    private sealed class KeyData
    {
        public float Time { get; set; }
        public float Value { get; set; }
        public float InTangent { get; set; }
        public float OutTangent { get; set; }
    }
}
