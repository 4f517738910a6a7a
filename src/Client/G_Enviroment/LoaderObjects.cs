using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// One load capsule: a trigger that follows the player and shows or hides the map objects that name its key. After a
/// jump of the player (spawn, teleport, a big difference of position, leaving an interior) a guard window of two
/// unpaused seconds keeps the hide rules from flickering objects that the capsules have not yet all reached.
/// </summary>
public sealed class LoaderObjects : Component, ITriggerHandler
{
    public const float GuardSeconds = 2;

    /// <summary>A profile radius within this of the current one does not resize the capsule.</summary>
    public const float RadiusTolerance = 0.1f;

    public int distRadius;
    public bool isDistHideLoadDisable;
    public CapsuleCollider? loadCapsule;
    public float stableFpsRadius, lowFpsRadius;
    public float defaultHeight, defaultCenterY;
    public bool lowFpsMode;
    public bool loadingPaused;
    public float hideWindowTimer = GuardSeconds;
    public LoaderHandler? handler;

    private Action<int, int, int>? _radius;

    protected override void Awake()
    {
        loadCapsule = GetComponent<CapsuleCollider>();
        if (loadCapsule == null)
            return;
        defaultHeight = loadCapsule.Height;
        defaultCenterY = loadCapsule.Center.Y;
        stableFpsRadius = lowFpsRadius = loadCapsule.Radius;
    }

    protected override void OnEnable()
    {
        _radius ??= (key, stable, low) => ApplyRadius(key, stable, low);
        Listen(() => SettingsHandler.OnChangeDrawDistanceByRadius += _radius, () => SettingsHandler.OnChangeDrawDistanceByRadius -= _radius);
        if (!isDistHideLoadDisable)
            SkipSteps(StepKinds.Update);
    }

    protected override void Start()
    {
        var level = SettingsHandler.Instance?.drawDistance ?? 0;
        if (DefaultGameSettings.Instance?.GetDistances(level) is { } record)
        {
            foreach (var sphere in record.distanceSpheresRadius)
                ApplyRadius(sphere.radiusInformation, sphere.DistRadius, sphere.LowFpsDistance);
        }
    }

    public void Construct(LoaderHandler owner) => handler = owner;

    public float GetRadiusCapsuleCollider() => loadCapsule?.Radius ?? 0;

    /// <summary>Takes the two radii of this capsule's key; the one in use is applied only when it differs by more than the tolerance.</summary>
    public void ApplyRadius(int key, float stable, float low)
    {
        if (key != distRadius || loadCapsule == null)
            return;
        stableFpsRadius = stable;
        lowFpsRadius = low;
        var wanted = lowFpsMode ? lowFpsRadius : stableFpsRadius;
        if (MathF.Abs(loadCapsule.Radius - wanted) > RadiusTolerance)
            loadCapsule.Radius = wanted;
    }

    /// <summary>A tunnel's height; each call halves the width again.</summary>
    public void SetHeight(float height)
    {
        if (loadCapsule == null)
            return;
        loadCapsule.Height = height;
        loadCapsule.Center = Vector3.Zero;
        loadCapsule.Radius *= 0.5f;
    }

    public void SetDefaultHeight()
    {
        if (loadCapsule == null)
            return;
        loadCapsule.Height = defaultHeight;
        loadCapsule.Center = new Vector3(0, defaultCenterY, 0);
        loadCapsule.Radius = lowFpsMode ? lowFpsRadius : stableFpsRadius;
    }

    public void SetLowFpsRadius()
    {
        lowFpsMode = true;
        if (loadCapsule != null)
            loadCapsule.Radius = lowFpsRadius;
    }

    public void SetStableFpsRadius()
    {
        lowFpsMode = false;
        if (loadCapsule != null)
            loadCapsule.Radius = stableFpsRadius;
    }

    /// <summary>Opens the guard window (the player jumped); it closes after <see cref="GuardSeconds"/> of unpaused frames.</summary>
    public void OpenGuardWindow()
    {
        isDistHideLoadDisable = true;
        ResumeSteps(StepKinds.Update);
    }

    public void Pause() => loadingPaused = true;

    public void Resume() => loadingPaused = false;

    protected override void Update()
    {
        if (loadingPaused || !isDistHideLoadDisable)
            return;
        hideWindowTimer -= Time.DeltaTime;
        if (hideWindowTimer > 0)
            return;
        isDistHideLoadDisable = false;
        hideWindowTimer = GuardSeconds;
        SkipSteps(StepKinds.Update);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (MapObjectOf(other) is not { } o)
            return;
        if (distRadius == o.distShow)
        {
            if (Refused(o))
                return;
            if (isDistHideLoadDisable && o.distHide > 0 && Flat(o) < (handler?.GetRadiusCapsuleCollider(o.distHide) ?? o.distHide))
                return;
            o.Spawn(false);
        }
        else if (distRadius == o.distHide)
        {
            o.Delete(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (MapObjectOf(other) is not { } o)
            return;
        if (distRadius == o.distShow)
            o.Delete(false);
        else if (distRadius == o.distHide && !Refused(o) && !isDistHideLoadDisable)
            o.Spawn(false);
    }

    private MapObjectBase? MapObjectOf(Collider other) =>
        loadingPaused || other.Tag != MapObjectBase.TriggerTag ? null : other.GetComponent<MapObjectBase>();

    private static bool Refused(MapObjectBase o)
    {
        var now = MapObjectBase.TickCount;
        if (now < 0)
            Log.Warning($"[LOADER] the millisecond tick is wrong: {now}");
        return now < o.timeToStartDelete;
    }

    private float Flat(MapObjectBase o)
    {
        var a = SceneObject.Position;
        var b = o.SceneObject.Position;
        return new Vector2(a.X - b.X, a.Z - b.Z).Length();
    }
}
