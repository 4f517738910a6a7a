using System.Numerics;
using Client.core;
using Engine;

namespace Client.map;

/// <summary>
/// The server's 3D text labels by id: each a <see cref="LabelInfo"/> at its place under "3D Text Labels", which
/// shows a copy of the label template while the local player is in range. The pool is the connection's: the server
/// places its world as the player spawns, while the game scene may still be loading, so it outlives scene loads and
/// is emptied with the other pools when the connection ends.
/// </summary>
public sealed class LablesPool : Singleton<LablesPool>
{
    /// <summary>Ids from here up are ignored (the server's own limit is 2050, not 2048).</summary>
    public const int IdLimit = 2050;

    public const string RootName = "3D Text Labels";

    public const string ObjectNamePrefix = "3D Text Label ID = ";

    /// <summary>The label template, by its template address.</summary>
    public string label = LabelTemplate.Address;

    private readonly LabelInfo?[] labelsPool = new LabelInfo?[IdLimit];
    private readonly List<LabelInfo> active = [];

    public SceneObject? labelsRoot;

    public int Count => active.Count;

    /// <summary>The labels held, in no particular order.</summary>
    public IReadOnlyList<LabelInfo> Active => active;

    protected override void Init()
    {
        LabelTemplate.Register();
        EnsureRoot();
    }

    public LabelInfo? GetAt(ushort id) => id < IdLimit ? labelsPool[id] : null;

    /// <summary>The last three values travel with the label; nothing here uses them.</summary>
    public void CreateTextLabel(ushort id, string text, uint color, Vector3 position, float distance, byte flag, ushort first, ushort second)
    {
        if (id >= IdLimit)
            return;
        Delete(id);
        var root = EnsureRoot();
        var o = new SceneObject(ObjectNamePrefix + id, root) { Position = position };
        var info = o.AddComponent<LabelInfo>();
        info.content = text;
        info.ID = id;
        info.distance = distance;
        info.color = color;
        info.slot = active.Count;
        labelsPool[id] = info;
        active.Add(info);
    }

    public void Delete(ushort id)
    {
        if (GetAt(id) is not { } info)
            return;
        Forget(info);
        info.Delete();
    }

    /// <summary>Changes a held label's text and colour in place; the shown copy is rewritten.</summary>
    public void Update3DTextLabel(ushort id, uint color, string text)
    {
        if (GetAt(id) is not { } info)
            return;
        info.content = text;
        info.color = color;
        info.UpdateText();
    }

    public void RemoveAll()
    {
        foreach (var info in active)
        {
            labelsPool[info.ID] = null;
            info.Delete();
        }
        active.Clear();
        if (labelsRoot is { IsDestroyed: false })
            SceneObject.Destroy(labelsRoot);
        labelsRoot = null;
    }

    // The dense list keeps its order cheap: the last label takes the freed slot.
    private void Forget(LabelInfo info)
    {
        labelsPool[info.ID] = null;
        var last = active[^1];
        active[info.slot] = last;
        last.slot = info.slot;
        active.RemoveAt(active.Count - 1);
    }

    private SceneObject EnsureRoot()
    {
        if (labelsRoot is { IsDestroyed: false } root)
            return root;
        return labelsRoot = new SceneObject(RootName, SceneObject);
    }
}
