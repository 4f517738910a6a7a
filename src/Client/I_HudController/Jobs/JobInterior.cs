using System.Numerics;
using Engine;
using Protocol.World;

namespace Client.I_HudController;

/// <summary>A building's two look objects in the open job interior and its label.</summary>
public sealed class BuildInfo
{
    public int type;
    public SceneObject? object_off;
    public SceneObject? object_on;
    public JobBuildingLabel? label;
}

/// <summary>
/// The loaded job interior: finds its ten buildings under "INTERACTIVE", shows each as built or not built and hangs a
/// countdown label over it once the label template has loaded.
/// </summary>
public sealed class JobInterior : Component
{
    public const string LabelTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/JOB/BuildLabel.prefab";
    public const float LabelRaise = 1.5f;

    public readonly List<BuildInfo> buildings = [];
    public JobBuildingLabel? build_pref;
    public SceneObject? parent;
    private bool _loaded;

    private static State S => HostState<State>.Current;

    public static JobInterior? instance => S.Instance is { IsDestroyed: false } i ? i : null;

    public JobInterior()
    {
        for (var t = 0; t < JobBaseContent.Buildings; t++)
            buildings.Add(new BuildInfo { type = t });
    }

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    protected override void Start()
    {
        // The interior's scene is the tree this component sits in.
        var root = SceneObject;
        while (root.Parent != null)
            root = root.Parent;
        if (root.Children.Count == 0)
        {
            Log.Error("Please add building to interior");
            return;
        }
        parent = root.Name == JobBaseContent.Parent ? root : Find(root, JobBaseContent.Parent);
        if (parent == null)
        {
            Log.Error("Dont parent buildings");
            return;
        }
        for (var t = 0; t < buildings.Count; t++)
        {
            buildings[t].object_off = Find(parent, JobBaseContent.ObjectOff(t));
            buildings[t].object_on = Find(parent, JobBaseContent.ObjectOn(t));
        }
        for (var i = 0; i < buildings.Count; i++)
        {
            if (buildings[i].object_off is not { } off)
                Log.Warning($"[JobBuildings] Dont created building ({i}, object_off)");
            else
                off.SetActive(false);
            if (buildings[i].object_on is not { } on)
                Log.Warning($"[JobBuildings] Dont created building ({i}, object_on)");
            else
                on.SetActive(false);
        }
        // The label template is code here: its "load" is building it once to see that it holds a label.
        JobTemplates.Register();
        var made = Templates.Instantiate(LabelTemplate);
        if (made.Object == null)
        {
            Log.Error("[JobBuildings] dont result create build " + (made.Error ?? LabelTemplate));
            return;
        }
        var label = made.Object.GetComponent<JobBuildingLabel>();
        SceneObject.Destroy(made.Object);
        if (label == null)
        {
            Log.Error("[JobBuildings] no component build " + LabelTemplate);
            return;
        }
        _loaded = true;
        LinkPlayerInterior();
    }

    /// <summary>The first entry of that type among the ten, or -1.</summary>
    public int GetSlotObjectForType(int type)
    {
        for (var i = 0; i < buildings.Count; i++)
        {
            if (buildings[i].type == type)
                return i;
        }
        return -1;
    }

    /// <summary>Shows the building as its level asks and copies its values into its label (made once the template is in).</summary>
    public void UpdateBuildInfo(JobBuilding building)
    {
        var slot = GetSlotObjectForType(building.type);
        if (slot < 0)
            return;
        var info = buildings[slot];
        info.object_off?.SetActive(false);
        info.object_on?.SetActive(false);
        if (building.build_level == 0)
            info.object_off?.SetActive(true);
        else if (building.build_level > 0)
            (info.object_on ?? info.object_off)?.SetActive(true);
        if (info.label == null)
        {
            if (!_loaded || parent == null)
                return;
            info.label = CreateLabel(info);
            if (info.label == null)
                return;
        }
        Copy(info.label, building);
    }

    /// <summary>All ten buildings again from the local player's values.</summary>
    public void LinkPlayerInterior()
    {
        if (!_loaded || JobBuildings.Local is not { } player)
            return;
        foreach (var b in player.building_data)
            UpdateBuildInfo(b);
    }

    private JobBuildingLabel? CreateLabel(BuildInfo info)
    {
        var made = Templates.Instantiate(LabelTemplate, parent);
        if (made.Object?.GetComponent<JobBuildingLabel>() is not { } label)
            return null;
        var at = info.object_off?.LocalPosition ?? Vector3.Zero;
        made.Object.LocalPosition = at + new Vector3(0, LabelRaise, 0);
        return label;
    }

    private static void Copy(JobBuildingLabel label, JobBuilding b)
    {
        label.type = b.type;
        label.time_update = b.build_time;
        label.status = b.build_status;
        label.level = b.build_level;
        label.UpdateLabel();
    }

    // Depth first, by exact name, among the descendants.
    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
                return child;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    private sealed class State
    {
        public JobInterior? Instance;
    }
}
