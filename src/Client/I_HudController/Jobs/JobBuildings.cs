using Engine;
using Protocol.World;

namespace Client.I_HudController;

/// <summary>One job building as the server last told it (the look objects and the slot are the interior's own).</summary>
public sealed class JobBuilding
{
    public SceneObject? build_object;
    public JobBuildingLabel? ids;
    public int type;
    public int object_slot;
    public int build_level;

    /// <summary>Remaining build seconds.</summary>
    public float build_time;

    public int build_status;
}

/// <summary>
/// The local player's job buildings (its <c>jobBuilding</c>): ten records, type 0 to 9, that outlive interiors, so a job
/// interior that loads later shows the latest values. The local player carries it; the job interior finds it here.
/// </summary>
public sealed class JobBuildings : Component
{
    public readonly List<JobBuilding> building_data = [];

    private static State S => HostState<State>.Current;

    /// <summary>The local player's, or none before a local player exists.</summary>
    public static JobBuildings? Local => S.Local is { IsDestroyed: false } b ? b : null;

    public JobBuildings()
    {
        for (var t = 0; t < JobBaseContent.Buildings; t++)
            building_data.Add(new JobBuilding { type = t });
    }

    protected override void Awake() => S.Local = this;

    protected override void OnDestroy()
    {
        if (S.Local == this)
            S.Local = null;
    }

    /// <summary>Stores the server's values of a building and shows them in the open job interior; a type outside 0 to 9 is ignored.</summary>
    public void SetBuildData(int type, int level, int status, float time)
    {
        Log.Info($"SetBuildData({type}, {level}, {status}, {time})");
        if ((uint)type >= (uint)building_data.Count)
        {
            Log.Warning($"[JobBuildings] message 343 names building {type}, outside 0 to {building_data.Count - 1}: ignored");
            return;
        }
        var b = building_data[type];
        b.build_level = level;
        b.build_status = status;
        b.build_time = time;
        JobInterior.instance?.UpdateBuildInfo(b);
    }

    /// <summary>Link number 34: the open job interior shows the player's buildings again.</summary>
    public void LinkInterior() => JobInterior.instance?.LinkPlayerInterior();

    private sealed class State
    {
        public JobBuildings? Local;
    }
}
