using System.Collections;
using System.Numerics;
using Client.core;
using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>A virtual camera of the start-menu stage and the part of the character it looks at.</summary>
public sealed class RegSkinCamera
{
    public string nameLookAtObject = "";
    public VirtualCamera? camera;
}

/// <summary>
/// Where the local character stands in the start menu: it takes the character once the pool has spawned it and
/// points the stage's virtual cameras at named parts of it (the first exact match, depth first). The connection
/// runs the set-up again on each join.
/// </summary>
public sealed class PositionSpawnPlayer : Component
{
    private Routine? _setUp;

    public static PositionSpawnPlayer? Instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    public readonly List<RegSkinCamera> cameras = [];

    public int ReInitCount { get; private set; }

    /// <summary>The last set-up has placed the character and aimed the cameras.</summary>
    public bool Ready { get; private set; }

    public void ReInit()
    {
        ReInitCount++;
        RunSetUp();
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => RunSetUp();

    protected override void OnDestroy()
    {
        if (HostState<Slot>.Current.Instance == this)
            Instance = null;
    }

    private void RunSetUp()
    {
        if (_setUp is { IsRunning: true })
            StopRoutine(_setUp);
        Ready = false;
        if (IsActiveAndEnabled)
            _setUp = StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        LocalPlayer? local;
        while ((local = PlayerPool.ExistingInstance?.LocalPlayer) is not { IsDestroyed: false })
            yield return null;
        local.SceneObject.SetParent(SceneObject, false);
        local.SceneObject.LocalPosition = Vector3.Zero;
        local.SceneObject.LocalRotation = Quaternion.Identity;
        while (local is { IsDestroyed: false } && local.Clothes is not { IsDestroyed: false })
            yield return null;
        if (local.IsDestroyed || local.Clothes is not { } clothes)
            yield break;
        foreach (var entry in cameras)
        {
            if (entry.camera is { IsDestroyed: false } camera)
                camera.LookAt = ChildTransformFinder.FindChild(clothes.SceneObject, entry.nameLookAtObject, true);
        }
        Ready = true;
    }

    private sealed class Slot
    {
        public PositionSpawnPlayer? Instance;
    }
}
