using System.Numerics;
using System.Text.RegularExpressions;
using Client.core;
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

public enum LodLevel
{
    LOD0 = 0,
    LOD1 = 1,
    LOD2 = 2,
}

public enum LodTypePrefab
{
    Character = 0,
    Vehicle = 1,
}

/// <summary>Carried by a car or a trailer: their detail groups also gather the wheels and calipers.</summary>
public interface IWheeledLodOwner;

/// <summary>
/// The detail levels of a character or a vehicle: per entry a level, an open band of squared distances from the
/// game's base camera and its renderers. At most every half second the entries whose band holds the camera are
/// shown and the others hidden. A car's renderer lists are gathered from its children's names, the fitted wheels at
/// the front of the LOD0 and LOD1 lists (the wheel code fills items 0 to 3), the calipers in LOD0.
/// </summary>
public sealed partial class LODGroups : Component
{
    public const float CheckInterval = 0.5f;
    public const string VehicleLayerName = "Vehicle";

    /// <summary>One entry: the level it shows, its open band (squared distances) and its renderers (may hold empty places).</summary>
    public sealed class LOD
    {
        public LodLevel LodLevel;
        public float DistShow;
        public float DistHide;
        public readonly List<Renderer?> meshRenderers = [];
    }

    public LodTypePrefab typePrefab;

    /// <summary>Entry 0 is the LOD0 entry and entry 1 the LOD1 entry: the wheels and the remote clothes rely on it.</summary>
    public readonly List<LOD> lods = [];

    /// <summary>The level last shown; set by callers before <see cref="EnableCurrentLod"/>.</summary>
    public LodLevel currentLodLevel;

    public float sqrDistanceToCamera;
    public SceneObject? cameraTransform;
    public float lastCheckTime = float.NegativeInfinity;
    public bool isRecalculating;

    private readonly List<MeshRenderer> foundMeshRenderers = [];
    private readonly List<Renderer> foundRenderers = [];
    private readonly List<MeshRenderer> wheelRenderers = [];
    private Action<int>? _applyProfile;
    private Action<int>? _changed;
    private LodLevel _announced = (LodLevel)(-1);
    private bool _toggled;

    /// <summary>Raised after a switch that changed the shown level or any renderer, with the level now current.</summary>
    public event Action<int> LodChanged { add => _changed += value; remove => _changed -= value; }

    protected override void Awake()
    {
        cameraTransform = BaseCamera();
        ShowCurrent();
    }

    protected override void OnEnable()
    {
        _applyProfile ??= ApplyDistanceProfile;
        Listen(() => SettingsHandler.OnChangeDrawDistance += _applyProfile, () => SettingsHandler.OnChangeDrawDistance -= _applyProfile);
    }

    protected override void Start() => ApplyDistanceProfile(DrawDistance());

    protected override void Update()
    {
        if (isRecalculating)
            return;
        var now = Time.GameTime;
        if (!(now - lastCheckTime > CheckInterval))
        {
            SkipStepsUntil(StepKinds.Update, lastCheckTime + CheckInterval + 1e-3f);
            return;
        }
        lastCheckTime = now;
        if (cameraTransform is not { IsDestroyed: false })
            cameraTransform = BaseCamera();
        if (cameraTransform is { } camera)
        {
            sqrDistanceToCamera = Vector3.DistanceSquared(camera.Position, SceneObject.Position);
            SwitchByDistance(sqrDistanceToCamera);
        }
        SkipStepsUntil(StepKinds.Update, lastCheckTime + CheckInterval + 1e-3f);
    }

    /// <summary>Shows each entry whose open band holds the squared distance and hides the rest, in list order.</summary>
    public void SwitchByDistance(float sqrDistance)
    {
        for (var i = 0; i < lods.Count; i++)
        {
            var lod = lods[i];
            var list = lod.meshRenderers;
            if (sqrDistance > lod.DistShow && sqrDistance < lod.DistHide)
            {
                for (var k = 0; k < list.Count; k++)
                {
                    if (list[k] is { IsDestroyed: false, Enabled: false } r)
                    {
                        r.Enabled = true;
                        currentLodLevel = lod.LodLevel;
                        _toggled = true;
                    }
                }
            }
            else
                Hide(list);
        }
        Announce();
    }

    /// <summary>Shows every entry of <see cref="currentLodLevel"/> and hides the others.</summary>
    public void EnableCurrentLod()
    {
        ShowCurrent();
        Announce();
    }

    /// <summary>Holds the group at a level: distance switching stops until the component is enabled again.</summary>
    public void PinLevel(LodLevel level)
    {
        Enabled = false;
        currentLodLevel = level;
        EnableCurrentLod();
    }

    /// <summary>The distances of the draw-distance level's profile; no profile leaves them as they are.</summary>
    public void ApplyDistanceProfile(int drawDistance)
    {
        if (lods.Count == 0 || DefaultGameSettings.Instance?.GetDistances(drawDistance) is not { } record)
            return;
        ApplyDistances(typePrefab == LodTypePrefab.Character ? record.lodsLevelCharacter : record.lodsLevelVehicle);
    }

    /// <summary>Items matched by index: an item of another level leaves its entry's band; a short list leaves the rest, said once.</summary>
    public void ApplyDistances(IReadOnlyList<LodsLevel> items)
    {
        for (var i = 0; i < lods.Count; i++)
        {
            if (i >= items.Count)
            {
                Log.Warning($"[LODGroups] {SceneObject.Name}: the profile lists {items.Count} levels for {lods.Count} entries; entries from {i} on keep their distances");
                return;
            }
            if ((int)items[i].lodLevel != (int)lods[i].LodLevel)
                continue;
            float show = items[i].distShow, hide = items[i].distHide;
            lods[i].DistShow = show * show;
            lods[i].DistHide = hide * hide;
        }
    }

    /// <summary>Puts the object's renderer (mesh renderer first) at the end of every entry of that level.</summary>
    public void AddLods(LodLevel level, SceneObject? o)
    {
        if (o == null || (o.GetComponent<MeshRenderer>() ?? (Renderer?)o.GetComponent<Renderer>()) is not { } r)
            return;
        foreach (var lod in lods)
        {
            if (lod.LodLevel == level)
                lod.meshRenderers.Add(r);
        }
    }

    /// <summary>Removes the empty and destroyed places of every entry.</summary>
    public void ClearAllNullMeshRenderers()
    {
        foreach (var lod in lods)
            lod.meshRenderers.RemoveAll(static r => r is null || r.IsDestroyed);
    }

    /// <summary>"\d+_" becomes "_": a front wheel part named "wheel_f2_LOD0" reads as "wheel_f_LOD0".</summary>
    public static string RemoveNumberBeforeUnderscore(string name) => DigitsBeforeUnderscore().Replace(name, "_");

    [GeneratedRegex(@"\d+_")]
    private static partial Regex DigitsBeforeUnderscore();

    /// <summary>Editor helper kept for parity: shows the current level.</summary>
    public void Test() => EnableCurrentLod();

    private void ShowCurrent()
    {
        foreach (var lod in lods)
        {
            var list = lod.meshRenderers;
            if (lod.LodLevel != currentLodLevel)
            {
                Hide(list);
                continue;
            }
            for (var k = 0; k < list.Count; k++)
            {
                if (list[k] is { IsDestroyed: false, Enabled: false } r)
                {
                    r.Enabled = true;
                    _toggled = true;
                }
            }
        }
    }

    private void Hide(List<Renderer?> list)
    {
        for (var k = 0; k < list.Count; k++)
        {
            if (list[k] is { IsDestroyed: false, Enabled: true } r)
            {
                r.Enabled = false;
                _toggled = true;
            }
        }
    }

    private void Announce()
    {
        if (!_toggled && _announced == currentLodLevel)
            return;
        _toggled = false;
        _announced = currentLodLevel;
        _changed?.Invoke((int)currentLodLevel);
    }

    private static SceneObject? BaseCamera() =>
        Game.Instance?.baseCamera is { IsDestroyed: false } baseCamera ? baseCamera.SceneObject : Camera.Main?.SceneObject;

    private static int DrawDistance() => SettingsHandler.Instance?.drawDistance ?? Math.Clamp(Prefs.GetInt(SettingsKeys.DrawDistance, 0), 0, 5);
}
