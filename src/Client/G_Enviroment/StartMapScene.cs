using System.Collections;
using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Assets;

namespace Client.G_Enviroment;

/// <summary>
/// A chunk's props: switched on one every tenth of a second, nearest to the player first, when the chunk is entered,
/// so a chunk never pops in whole in one frame; all off at once when it is left. Up to three groups of collision-free
/// props come from the content as the environment detail level asks: level 1 the first group, 2 the first two, 3 all.
/// </summary>
public sealed class StartMapScene : Component
{
    public const float PropStepSeconds = 0.1f;
    public const string PropGroupFolder = "Assets/Models/Map/Resources_moved/Props_Addr/";
    public const string DefaultNoCollisionProps1 = PropGroupFolder + "NO_COLLISION_PROPS_1.prefab";
    public const string DefaultNoCollisionProps2 = PropGroupFolder + "NO_COLLISION_PROPS_2.prefab";
    public const string DefaultNoCollisionProps3 = PropGroupFolder + "NO_COLLISION_PROPS_3.prefab";

    public List<PropData> propsName = [];

    /// <summary>Content addresses of the three groups; an empty one leaves its group out.</summary>
    public string nameNoCollisionProps_1 = DefaultNoCollisionProps1;
    public string nameNoCollisionProps_2 = DefaultNoCollisionProps2;
    public string nameNoCollisionProps_3 = DefaultNoCollisionProps3;

    public SceneObject? propGroup1;
    public SceneObject? propGroup2;
    public SceneObject? propGroup3;

    /// <summary>The detail level last acted upon.</summary>
    public int lastDetailingLevel;

    private SettingsHandler? _settings;
    private Routine? _switching;
    private readonly WaitForSeconds _step = new(PropStepSeconds);
    private Vector3 _from;
    private Comparison<PropData>? _nearest;
    private Action? _onDetailing;
    private readonly Routine?[] _loads = new Routine?[3];
    private readonly AsyncOperationHandle<PrefabAsset>?[] _handles = new AsyncOperationHandle<PrefabAsset>?[3];

    /// <summary>Group loads finished with an instance, for tests and the benchmark.</summary>
    public int GroupsLoaded { get; private set; }

    protected override void Awake() => _settings = SettingsHandler.Instance;

    protected override void OnEnable()
    {
        _onDetailing ??= OnDetailingEnvironmentChanged;
        Listen(() => SettingsHandler.OnChangeDetailingEnvironment += _onDetailing, () => SettingsHandler.OnChangeDetailingEnvironment -= _onDetailing);
    }

    protected override void OnDestroy() => DestroyGroups();

    /// <summary>Drops the groups, restarts the nearest-first switching (when this object is active in the scene) and loads the level's groups.</summary>
    public void EnableAllPropsInThisChunk()
    {
        DestroyGroups();
        if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled)
            _switching = RestartRoutine(_switching, SwitchOn());
        LoadPropGroupsForLevel();
    }

    /// <summary>Drops the groups, stops the switching and switches every prop off at once.</summary>
    public void DisableAllPropsInChunk()
    {
        DestroyGroups();
        StopRoutine(_switching);
        foreach (var p in propsName)
            p.goToEnable?.SetActive(false);
    }

    /// <summary>Loads the groups the environment detail level asks for: 1, 1-2 or 1-3; none at any other level.</summary>
    public void LoadPropGroupsForLevel()
    {
        var level = Level();
        var count = level is >= 1 and <= 3 ? level : 0;
        for (var g = 0; g < count; g++)
        {
            var address = Address(g);
            if (string.IsNullOrEmpty(address))
                continue;
            StopLoad(g);
            if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled)
                _loads[g] = StartRoutine(LoadGroup(g, address));
        }
    }

    public void OnDetailingEnvironmentChanged()
    {
        _settings ??= SettingsHandler.Instance;
        var level = Level();
        if (level == lastDetailingLevel)
            return;
        lastDetailingLevel = level;
        DestroyGroups();
        LoadPropGroupsForLevel();
    }

    private int Level() => (_settings ??= SettingsHandler.Instance)?.detailingEnvironmentLevel ?? 0;

    private string Address(int g) => g switch
    {
        0 => nameNoCollisionProps_1,
        1 => nameNoCollisionProps_2,
        _ => nameNoCollisionProps_3,
    };

    public SceneObject? Group(int g) => g switch
    {
        0 => propGroup1,
        1 => propGroup2,
        _ => propGroup3,
    };

    private void SetGroup(int g, SceneObject? o)
    {
        switch (g)
        {
            case 0:
                propGroup1 = o;
                break;
            case 1:
                propGroup2 = o;
                break;
            default:
                propGroup3 = o;
                break;
        }
    }

    private IEnumerator LoadGroup(int g, string address)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        _handles[g] = handle;
        while (!handle.IsDone)
            yield return null;
        _loads[g] = null;
        if (handle.Result is not { } prefab)
        {
            Release(g);
            yield break;
        }
        // A group loaded again replaces the instance it had rather than leaving it behind.
        if (Group(g) is { } old)
            SceneObject.Destroy(old);
        var made = prefab.Instantiate(SceneObject);
        SetGroup(g, made.Object);
        if (made.Object == null)
            Release(g);
        else
            GroupsLoaded++;
    }

    // A load still running is dropped with its handle: what it would have made is never stored.
    private void StopLoad(int g)
    {
        if (_loads[g] == null)
            return;
        StopRoutine(_loads[g]);
        _loads[g] = null;
        Release(g);
    }

    private void Release(int g)
    {
        _handles[g]?.Release();
        _handles[g] = null;
    }

    private void DestroyGroups()
    {
        for (var g = 0; g < 3; g++)
        {
            StopLoad(g);
            if (Group(g) is { } o)
                SceneObject.Destroy(o);
            SetGroup(g, null);
            Release(g);
        }
    }

    private IEnumerator SwitchOn()
    {
        _from = MapChuncksHandler.Target()?.Position ?? SceneObject.Position;
        _nearest ??= (a, b) => Vector3.DistanceSquared(a.position, _from).CompareTo(Vector3.DistanceSquared(b.position, _from));
        propsName.Sort(_nearest);
        foreach (var p in propsName)
        {
            yield return _step;
            p.goToEnable?.SetActive(true);
        }
    }
}
