using System.Collections;
using System.Numerics;
using Client.CC_Players;
using Client.CustomSettings;
using Engine;

namespace Client.G_Enviroment;

/// <summary>
/// The load capsules round the player and the movers that carry them. It answers the player's jumps (the movers
/// are re-seated on the player and the capsules' guard windows open), tunnels (the capsules' height and width),
/// the device's temperature (the low radii) and interiors (the capsules pause and the map's models go).
/// </summary>
public sealed class LoaderHandler : Component
{
    public LoaderMove[] loaderMoves = [];
    public LoaderObjects[] loaderObjects = [];

    private static State S => HostState<State>.Current;

    /// <summary>This host's handler, the last one created.</summary>
    public static LoaderHandler? Instance => S.Instance;

    private readonly WaitForSeconds _reseatPause = new(0.001f);
    private Action? _spawned, _setPosition, _restore, _jumped, _enterInterior, _exitInterior, _hot, _cool;
    private Action<float>? _tunnel;
    private Action<Scene, LoadSceneMode>? _sceneLoaded;
    private Routine? _reseat;

    protected override void Awake() => S.Instance = this;

    protected override void OnEnable()
    {
        _spawned ??= () =>
        {
            DetachLoaders();
            ReseatLoaders();
            OpenGuardWindows();
        };
        _setPosition ??= () =>
        {
            ReseatLoaders();
            RestoreCapsuleHeights();
            OpenGuardWindows();
        };
        _restore ??= RestoreCapsuleHeights;
        _jumped ??= OpenGuardWindows;
        _enterInterior ??= PauseForInterior;
        _exitInterior ??= ResumeAfterInterior;
        _tunnel ??= SetHeights;
        _hot ??= OnHighTemperature;
        _cool ??= () => ForEach(static c => c.SetStableFpsRadius());
        _sceneLoaded ??= (scene, _) =>
        {
            if (scene.Name == SettingsHandler.nameMapScene)
                ForEach(static c => c.Resume());
        };
        Listen(() => LocalPlayer.OnSpawnPlayer += _spawned, () => LocalPlayer.OnSpawnPlayer -= _spawned);
        Listen(() => LocalPlayer.OnSetPosition += _setPosition, () => LocalPlayer.OnSetPosition -= _setPosition);
        Listen(() => LocalPlayer.OnBigDifferentBetweenCurrentAndLastPos += _jumped, () => LocalPlayer.OnBigDifferentBetweenCurrentAndLastPos -= _jumped);
        Listen(() => LocalPlayer.EnterInterior += _enterInterior, () => LocalPlayer.EnterInterior -= _enterInterior);
        Listen(() => LocalPlayer.ExitInterior += _exitInterior, () => LocalPlayer.ExitInterior -= _exitInterior);
        Listen(() => core.Game.OnEnterLobby += _restore, () => core.Game.OnEnterLobby -= _restore);
        Listen(() => TunnelZone.OnEnterTunnel += _tunnel, () => TunnelZone.OnEnterTunnel -= _tunnel);
        Listen(() => TunnelZone.OnExitTunnel += _restore, () => TunnelZone.OnExitTunnel -= _restore);
        Listen(() => AdaptivePerformanceMonitor.HighTemperature += _hot, () => AdaptivePerformanceMonitor.HighTemperature -= _hot);
        Listen(() => AdaptivePerformanceMonitor.TemperatureNormal += _cool, () => AdaptivePerformanceMonitor.TemperatureNormal -= _cool);
        Listen(() => SceneManager.SceneLoaded += _sceneLoaded, () => SceneManager.SceneLoaded -= _sceneLoaded);
    }

    protected override void Start()
    {
        if (loaderObjects.Length == 0)
        {
            Log.Error("LoaderObjects is null");
            return;
        }
        foreach (var c in loaderObjects)
            c?.Construct(this);
    }

    protected override void OnDestroy()
    {
        foreach (var c in loaderObjects)
        {
            if (c is { IsDestroyed: false })
                SceneObject.Destroy(c.SceneObject);
        }
        if (S.Instance == this)
            S.Instance = null;
    }

    public void SetTarget(SceneObject target)
    {
        foreach (var m in loaderMoves)
        {
            if (m is not { IsDestroyed: false })
                continue;
            m.SetTarget(target);
            m.ResetPositions();
        }
    }

    /// <summary>The current radius of the first capsule of that key; the key itself when no capsule has it.</summary>
    public float GetRadiusCapsuleCollider(int key)
    {
        foreach (var c in loaderObjects)
        {
            if (c is { IsDestroyed: false } && c.distRadius == key)
                return c.GetRadiusCapsuleCollider();
        }
        return key;
    }

    public void DisableLoadMapObjects() => OpenGuardWindows();

    /// <summary>
    /// Asks again for the objects inside the capsules: each capsule's volume goes and comes back, so its entries are
    /// heard anew. For a scene built before its content catalogue was in, whose first loads found nothing.
    /// </summary>
    public void ReloadMapObjects()
    {
        foreach (var c in loaderObjects)
        {
            if (c is not { IsDestroyed: false, loadCapsule: { } capsule })
                continue;
            capsule.Enabled = false;
            capsule.Enabled = true;
        }
    }

    /// <summary>
    /// The way indoors: every capsule pauses (their trigger events are ignored) and every map object's model is
    /// deleted. Raised by the local player's interior entry; callable directly by whoever moves the player inside.
    /// </summary>
    public static void PauseForInterior()
    {
        if (Instance is { IsDestroyed: false } handler)
            handler.ForEach(static c => c.Pause());
        MapObjects.DeleteAll();
    }

    /// <summary>Back outdoors: the capsules resume with their guard windows open.</summary>
    public static void ResumeAfterInterior()
    {
        if (Instance is not { IsDestroyed: false } handler)
            return;
        handler.ForEach(static c =>
        {
            c.Resume();
            c.OpenGuardWindow();
        });
    }

    private void OpenGuardWindows() => ForEach(static c => c.OpenGuardWindow());

    private void SetHeights(float height)
    {
        foreach (var c in loaderObjects)
        {
            if (c is { IsDestroyed: false })
                c.SetHeight(height);
        }
    }

    private void RestoreCapsuleHeights() => ForEach(static c => c.SetDefaultHeight());

    private void OnHighTemperature()
    {
        if (SettingsHandler.Instance is { adaptivePerformanceLevel: 2 or 3 })
            ForEach(static c => c.SetLowFpsRadius());
    }

    private void ForEach(Action<LoaderObjects> act)
    {
        foreach (var c in loaderObjects)
        {
            if (c is { IsDestroyed: false })
                act(c);
        }
    }

    private void DetachLoaders()
    {
        foreach (var m in loaderMoves)
        {
            if (m is not { IsDestroyed: false })
                continue;
            m.SceneObject.SetParent(null);
            m.move = true;
            m.SceneObject.LocalScale = Vector3.One;
        }
    }

    private void ReseatLoaders()
    {
        if (IsDestroyed || !IsActiveAndEnabled)
            return;
        _reseat = RestartRoutine(_reseat, Reseat());
    }

    private IEnumerator Reseat()
    {
        foreach (var m in loaderMoves)
        {
            if (m is { IsDestroyed: false })
                m.move = false;
        }
        for (var i = loaderMoves.Length - 1; i >= 0; i--)
        {
            yield return _reseatPause;
            var m = loaderMoves[i];
            if (m is not { IsDestroyed: false })
                continue;
            m.ResetPositions();
            m.move = true;
            m.SceneObject.LocalScale = Vector3.One;
        }
    }

    private sealed class State
    {
        public LoaderHandler? Instance;
    }
}
