using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Client.V_VehicleController;

public enum BusDoorState
{
    Close = 0,
    Open = 1,
}

/// <summary>
/// A bus's doors and walking routes: opens and closes the doors through the bus's door animator with their sounds,
/// and holds the routes a character walks from a door to the driver's seat or to a passenger seat.
/// </summary>
public sealed class BusData : Component
{
    public const string IsActiveParameter = "isActive";
    public const string IsOpenParameter = "isOpen";

    /// <summary>One route: where the walk begins beside a door, its points in order, and the seat end.</summary>
    public sealed class DataWalk
    {
        public SceneObject? startPosition;
        public List<SceneObject> dummys = [];
        public SceneObject? finishPosition;
    }

    public BusDoorState stateDoors = BusDoorState.Close;

    /// <summary>The driver gets in through a door of the driver's own; a setting of the template.</summary>
    public bool isHaveDriverDoor = true;

    public List<DataWalk> _dataWalksPassenger = [];
    public List<DataWalk> _dataWalksDriver = [];
    public AudioClip? openClip;
    public AudioClip? closeClip;
    public Animator? doorAnimator;
    public AudioSource? doorAudioSource;

    private Action? open, _close;

    protected override void Awake()
    {
        doorAudioSource = AddComponent<AudioSource>();
        doorAudioSource.Loop = false;
        doorAudioSource.PlayOnAwake = false;
        doorAudioSource.Volume = 0.5f;
        doorAudioSource.MinDistance = 10;
        doorAudioSource.MaxDistance = 30;
        doorAudioSource.SpatialBlend = 1;
        if (CustomSettings.SettingsHandler.Instance is { } settings)
            doorAudioSource.OutputAudioMixerGroup = settings.vehicleAudioMixerGroup;
        StartRoutine(LoadClips());
    }

    private IEnumerator LoadClips()
    {
        if (VehiclePool.ExistingInstance is not { } pool)
            yield break;
        var opening = pool.GetOpenBusDoorClip();
        yield return new WaitForTask(opening);
        openClip = opening.IsCompletedSuccessfully ? opening.Result : null;
        var closing = pool.GetCloseBusDoorClip();
        yield return new WaitForTask(closing);
        closeClip = closing.IsCompletedSuccessfully ? closing.Result : null;
    }

    protected override void OnEnable()
    {
        open ??= OpenOwnDoors;
        _close ??= CloseOwnDoors;
        Listen(() => BusControlButtons.OnOpenDoors += open, () => BusControlButtons.OnOpenDoors -= open);
        Listen(() => BusControlButtons.OnCloseDoors += _close, () => BusControlButtons.OnCloseDoors -= _close);
    }

    // A door button belongs to the bus the local player drives: other buses follow the server's door message.
    private bool DrivenByLocalPlayer =>
        LocalOccupant.Current is { IsDestroyed: false } p && ReferenceEquals(p.currentVehicle, GetComponent<Vehicle>());

    private void OpenOwnDoors()
    {
        if (DrivenByLocalPlayer)
            OpenDoors();
    }

    private void CloseOwnDoors()
    {
        if (DrivenByLocalPlayer)
            CloseDoors();
    }

    public void OpenDoors() => SetDoors(true);

    public void CloseDoors() => SetDoors(false);

    private void SetDoors(bool opened)
    {
        doorAnimator ??= GetComponent<Animator>();
        if (doorAnimator == null)
        {
            Log.Error("Animator is null");
            return;
        }
        var clip = opened ? openClip : closeClip;
        if (clip != null && doorAudioSource != null)
        {
            if (doorAudioSource.IsPlaying)
                doorAudioSource.Stop();
            doorAudioSource.Clip = clip;
            doorAudioSource.Play();
        }
        doorAnimator.SetBool(IsActiveParameter, true);
        doorAnimator.SetBool(IsOpenParameter, opened);
        stateDoors = opened ? BusDoorState.Open : BusDoorState.Close;
    }

    public DataWalk? GetNearbyStartPositionPassenger(Vector3 position) => Nearest(_dataWalksPassenger, position);

    public DataWalk? GetNearbyStartPositionDriver(Vector3 position) => Nearest(_dataWalksDriver, position);

    /// <summary>The route whose start is nearest; the first of equally near ones; none for an empty list.</summary>
    public static DataWalk? Nearest(IReadOnlyList<DataWalk> routes, Vector3 position)
    {
        DataWalk? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var route in routes)
        {
            if (route.startPosition is not { IsDestroyed: false } start)
                continue;
            var d = Vector3.Distance(start.Position, position);
            if (d < bestDistance)
                (best, bestDistance) = (route, d);
        }
        return best;
    }
}
