/*
 * Runs a camera flight over a list of points and gathers frame rate, battery and temperature
 * figures on the way. Construct and AddPoint come first, then StartTest fades in and calls Begin,
 * which creates the stats, freezes the player, sets up the camera and starts the Route coroutine
 * after the fade-out. Route moves the camera while Turn rotates it, and calls Close when the
 * cycles run out; the two network events call Close as well. Close takes the end readings and
 * fades to Finish, which gives the player back, queues the result sheet and destroys the
 * benchmark's object.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.G_Interfaces_Systems;
using Client.N_Network;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>
/// The built-in benchmark: flies a camera along the route for a number of cycles, samples the frame rate every
/// 3 seconds and shows the result sheet. The local player is frozen meanwhile and the world streams around the
/// camera. Closing ends the run once, whichever way it comes.
/// </summary>
public sealed class PerformanceTest : Component
{
    public const string TemplateAddress = "PerformanceTest";
    public const string VehicleResource = "15025";
    public const string VehicleContentKey = "Vehicle/15025.prefab";
    private const float SampleInterval = 3f;
    private const float ArriveDistance = 0.1f;
    private const float TurnSeconds = 0.5f;
    private static readonly Vector3 PlayerOnCamera = new(0, 0, -0.5f);

    /// <summary>
    /// Null until Begin creates it, which Close reads as "no run to end".
    /// </summary>
    private PerformanceTestStats? _stats;
    private Routine? _route;
    private Routine? _turn;
    private int _cyclesLeft;
    private bool _attachPlayer;
    private bool _loadVehicle;
    private bool _vehicleFromResources;
    private Vector3 _playerPosition;
    private SceneObject? _player;
    private SceneObject? _gameRoot;
    /// <summary>
    /// Two separate guards: _closing admits one Close, so the end readings are taken once, and
    /// _finished admits one Finish, which runs later from the fade callback.
    /// </summary>
    private bool _closing;
    private bool _finished;

    public List<SceneObject?> _positions = new();
    public VirtualCamera? _virtualCamera;
    public PerformanceTestView? _testView;
    public float _speed = 15f;
    public float _rotateSpeed = 8f;

    /// <summary>The prop vehicle's object, when one was loaded.</summary>
    public SceneObject? propVehicleObject;

    /// <summary>The world around the run; the player and world subsystems install theirs.</summary>
    public static IPerformanceTestSurroundings Surroundings
    {
        get => S.Surroundings;
        set => S.Surroundings = value;
    }

    /// <summary>The stats of the run in progress (or the last one).</summary>
    public PerformanceTestStats? Stats => _stats;

    public int CyclesLeft => _cyclesLeft;

    public bool IsClosing => _closing;

    /// <summary>
    /// Call before StartTest. A speed of 0 keeps the default of 15, and a vehicleSource of 1 picks
    /// the addressable content while any other value picks the templates. The player and game root
    /// are captured here, so surroundings installed later do not affect which objects this run uses
    /// for them.
    /// </summary>
    public void Construct(int cycles, float speed, bool attachPlayer, bool loadVehicle, int vehicleSource)
    {
        _cyclesLeft = cycles;
        if (speed != 0)
            _speed = speed;
        _attachPlayer = attachPlayer;
        _loadVehicle = loadVehicle;
        _vehicleFromResources = vehicleSource != 1;
        _player = Surroundings.LocalPlayer;
        _gameRoot = Surroundings.GameRoot;
    }

    public void AddPoint(SceneObject? point)
    {
        // Nulls are kept out because Begin and Route use the points without checking them.
        if (point != null)
            _positions.Add(point);
    }

    public void StartTest()
    {
        if (_positions.Count == 0)
        {
            Log.Error("Dont have positions!");
            return;
        }
        // One point gives no direction to face and nothing to fly to.
        if (_positions.Count < 2 || _virtualCamera == null)
        {
            Log.Error($"[PerformanceTest] the route needs two points and a camera ({_positions.Count} points); not started");
            return;
        }
        // The desktop has no screen sleep time-out to lift.
        FadeIn(Begin);
    }

    /// <summary>
    /// Does nothing before Begin has created the stats or after a first call. The end figures are
    /// read before the fade, so the fade does not count towards the run's time.
    /// </summary>
    public void Close()
    {
        if (_closing || _stats == null)
            return;
        _closing = true;
        _stats.endTime = Time.RealtimeSinceStartup;
        _stats.batteryEnd = DeviceBattery.ReadPercent();
        _stats.temperatureEnd = ReadTemperature();
        FadeIn(Finish);
    }

    public void SetVehiclePos(float z)
    {
        // Only z varies; x and the height of -1.35 match what PlaceVehicle sets.
        if (propVehicleObject != null)
            propVehicleObject.LocalPosition = new Vector3(0, -1.35f, z);
    }

    /// <summary>Particle systems are not part of this build; nothing under the prop vehicle is one.</summary>
    public void DisableVehicleParticle()
    {
        if (propVehicleObject != null)
            Log.Debug("[PerformanceTest] the prop vehicle has no particle systems to switch off");
    }

    public void DisableVehicleNumbers()
    {
        // A plate that the vehicle lacks is skipped, as is everything when no vehicle was loaded.
        foreach (var name in new[] { "FrontNumber", "RearNumber" })
            propVehicleObject?.Find(name)?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // A lost connection ends the run along the same path as the last cycle, and if both events
        // fire the second is dropped by _closing.
        Listen(() => Network.Disconnect += Close, () => Network.Disconnect -= Close);
        Listen(() => Network.ConnectionLost += Close, () => Network.ConnectionLost -= Close);
    }

    private void Begin()
    {
        SettingsWiring.Current.DisableDebugMode();
        if (_loadVehicle)
            LoadVehicle();
        // From this point Close takes effect. The start time and start battery are filled in later
        // by Route, so the fade-out is not measured.
        _stats = new PerformanceTestStats { temperatureStart = ReadTemperature() };
        // The world position must be saved before the player is hung on the camera, since that
        // overwrites it; Finish restores it.
        if (_player != null)
            _playerPosition = _player.Position;
        Surroundings.FreezePlayer(true);
        var camera = _virtualCamera!;
        if (_attachPlayer && _player != null)
        {
            _player.SetParent(camera.SceneObject, false);
            _player.LocalPosition = PlayerOnCamera;
            _player.LocalRotation = Quaternion.Identity;
        }
        Surroundings.PointStreamingAt(camera.SceneObject);
        // Takes over the main camera's field of view and far plane, so the flight draws with the
        // same angle and distance as the normal view.
        if (Camera.Main is { } main)
            camera.Lens = camera.Lens with { FieldOfView = main.FieldOfView, FarClipPlane = main.FarClipPlane };
        var first = _positions[0]!;
        camera.SceneObject.Position = first.Position;
        camera.SceneObject.Rotation = first.Rotation;
        camera.SceneObject.SetActive(true);
        // The highest possible int, so no other virtual camera can have a greater priority during
        // the run.
        camera.Priority = int.MaxValue;
        _testView?.Construct(this);
        FadeOut(() =>
        {
            // Stopping any earlier route first keeps two coroutines from moving the same camera.
            StopRoutine(_route);
            _route = StartRoutine(Route());
        });
    }

    private void LoadVehicle()
    {
        var camera = _virtualCamera!.SceneObject;
        if (_vehicleFromResources)
        {
            var made = Templates.Instantiate(VehicleResource, camera);
            if (made.Ok)
                PlaceVehicle(made.Object!);
            else
                Log.Warning($"[PerformanceTest] no prop vehicle: {made.Error}");
            return;
        }
        if (!Addressables.KeyExists(VehicleContentKey))
        {
            Log.Warning($"[PerformanceTest] no prop vehicle: '{VehicleContentKey}' is not in the content");
            return;
        }
        var load = Addressables.InstantiateAsync(VehicleContentKey, camera);
        // Loading finishes at some later time, perhaps after the run has ended, hence the
        // IsDestroyed check. Until then propVehicleObject stays null, and the methods that use it
        // test for that.
        load.Completed += h =>
        {
            if (load.Result is { } vehicle && !IsDestroyed)
                PlaceVehicle(vehicle);
            else
                Log.Warning($"[PerformanceTest] no prop vehicle: {h.Error}");
        };
    }

    private void PlaceVehicle(SceneObject vehicle)
    {
        propVehicleObject = vehicle;
        vehicle.LocalPosition = new Vector3(0, -1.35f, 5);
        vehicle.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Flies all the points once per cycle. The sample clock starts once, before the loop, and
    /// carries on across legs and cycles.
    /// </summary>
    private IEnumerator Route()
    {
        var camera = _virtualCamera!.SceneObject;
        var stats = _stats!;
        var sampleTime = Time.RealtimeSinceStartup;
        stats.startTime = sampleTime;
        stats.batteryStart = DeviceBattery.ReadPercent();
        _testView?.SetTotalCountCycle(_cyclesLeft);
        while (true)
        {
            // Checked before each cycle, so a count of zero or less closes the run without flying.
            if (_cyclesLeft <= 0)
            {
                Close();
                yield break;
            }
            // Counts cycles begun, whereas _cyclesLeft drops only when one is complete. With 3
            // cycles and a stop during the second, stats.cycles is 2 and CyclesLeft is also 2.
            stats.cycles++;
            _testView?.SetLeftCycle(stats.cycles);
            // Each cycle jumps back to the first point and faces the second at once, rather than
            // flying back from the end of the route.
            camera.Position = _positions[0]!.Position;
            camera.Rotation = LevelLook(camera.Position, _positions[1]!.Position, camera.Rotation);
            for (var i = 1; i < _positions.Count; i++)
            {
                var target = _positions[i]!.Position;
                // On a short leg the previous turn may still be running, and two turns would pull
                // the rotation towards different targets.
                StopRoutine(_turn);
                _turn = StartRoutine(Turn(target));
                while (true)
                {
                    // At speed 15 and 60 frames a second a step is 0.25. MoveTowards never passes
                    // the target, so the distance test below is met even when a step is longer
                    // than the distance left.
                    camera.Position = MoveTowards(camera.Position, target, _speed * Time.DeltaTime);
                    // Leaves before the yield, so the next leg makes its first move in the same
                    // frame and the camera does not pause at a point.
                    if (Vector3.Distance(camera.Position, target) < ArriveDistance)
                        break;
                    var now = Time.RealtimeSinceStartup;
                    // Uses real time, so a changed game time scale does not alter the sampling
                    // rate. The clock restarts from now, so a late sample delays the next one
                    // instead of causing a burst.
                    if (now - sampleTime > SampleInterval)
                    {
                        stats.AddSample(FpsCounter.CurrentFps);
                        sampleTime = now;
                    }
                    yield return null;
                }
            }
            _cyclesLeft--;
        }
    }

    /// <summary>
    /// Eases the camera towards the target for half a second of game time, then stops even if a
    /// small angle remains. It runs beside Route, which moves the camera meanwhile, so the
    /// direction is worked out anew each frame.
    /// </summary>
    private IEnumerator Turn(Vector3 target)
    {
        var camera = _virtualCamera!.SceneObject;
        var start = Time.GameTime;
        while (Time.GameTime - start < TurnSeconds)
        {
            var offset = target - camera.Position;
            offset.Y = 0;
            // With the height dropped, a target straight above or below leaves a zero vector,
            // which cannot be normalised; the rotation is then kept.
            if (offset.LengthSquared() > 0)
            {
                var look = MathUtil.LookRotation(Vector3.Normalize(offset), Vector3.UnitY);
                // At 60 frames a second the fraction is 8/60, about 0.13 of the remaining angle.
                // Frames of 0.125 seconds or longer reach the clamp at 1 and turn fully at once.
                camera.Rotation = Quaternion.Slerp(camera.Rotation, look, Math.Clamp(_rotateSpeed * Time.DeltaTime, 0f, 1f));
            }
            yield return null;
        }
    }

    private void Finish()
    {
        if (_finished)
            return;
        _finished = true;
        StopRoutine(_route);
        StopRoutine(_turn);
        // Undoes the attachment made in Begin. The parent is changed first because SetParent with
        // false keeps the local pose, so the world position has to be set afterwards. Only the
        // position was saved, so the rotation becomes identity.
        if (_attachPlayer && _player is { IsDestroyed: false })
        {
            _player.SetParent(_gameRoot, false);
            _player.Position = _playerPosition;
            _player.Rotation = Quaternion.Identity;
        }
        Surroundings.FreezePlayer(false);
        Surroundings.ShowGameInterface();
        // Streaming has followed the camera since Begin and must be handed back to the player
        // before the benchmark object is destroyed.
        if (_player is { IsDestroyed: false })
            Surroundings.PointStreamingAt(_player);
        var stats = _stats!;
        var root = _gameRoot;
        // The sheet needs only the stats and the game root: the benchmark itself is gone by then.
        FadeOut(() => PerformanceTestResultView.ShowResult(stats, root));
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Returns the target itself when the step covers the distance, and the zero test avoids
    /// dividing by zero. With 1 unit to go and a step of 0.25 it moves 0.25; with 0.2 to go it
    /// lands exactly.
    /// </summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= step || distance == 0 ? to : from + delta / distance * step;
    }

    /// <summary>
    /// Gives a rotation with no pitch; points that differ only in height offer no heading, so the
    /// fallback is returned.
    /// </summary>
    private static Quaternion LevelLook(Vector3 from, Vector3 to, Quaternion fallback)
    {
        var offset = to - from;
        offset.Y = 0;
        return offset.LengthSquared() > 0 ? MathUtil.LookRotation(Vector3.Normalize(offset), Vector3.UnitY) : fallback;
    }

    // A sensor that fails is logged by the reader and counts as no reading, so the run is not left half started.
    private static float? ReadTemperature()
    {
        try
        {
            return AndroidJavaUtils.GetBatteryTemperature();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Without a living fader the action runs inside this call, so Begin or Finish may be over
    /// before StartTest or Close returns.
    /// </summary>
    private static void FadeIn(Action then)
    {
        if (Fader.Instance is { IsDestroyed: false } fader)
            fader.FadeIn(then);
        else
            then();
    }

    // The fader outlives the benchmark, so the callback still runs after this object is gone.
    private static void FadeOut(Action then)
    {
        if (Fader.Instance is { IsDestroyed: false } fader)
            fader.FadeOut(then);
        else
            MainThread.Post(then);
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        /// <summary>
        /// Starts as the implementation that does nothing or only logs, so a run needs no null
        /// checks when no subsystem has installed its own.
        /// </summary>
        public IPerformanceTestSurroundings Surroundings = NoPerformanceTestSurroundings.Instance;
    }
}
