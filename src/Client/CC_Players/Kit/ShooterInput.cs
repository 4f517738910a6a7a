using System.Numerics;
using Client.core;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Protocol;

namespace Client.CC_Players;

/// <summary>
/// The kit's trigger of the local character. While the fire control is held (the on-screen fire buttons, Ctrl on the
/// desktop: the "LeftCtrl" virtual button, through the input hub) and a shown weapon is in hand, it fires at the
/// weapon's pace: a ray from the chest where the crosshair aims, out to the weapon's reach; what it meets names the
/// hit (a car asks its wheels whether the point lies at one); the hit is drawn from the muzzle, one round is used and
/// the shot goes to the server, which relays it to the others. An empty clip clicks and reloads from the store.
/// While it fires the character holds its weapon up (the aim pose the sync carries).
/// </summary>
public sealed class ShooterInput : Component
{
    public const string TriggerButton = "LeftCtrl";

    /// <summary>Height of the shot's origin above the character's feet.</summary>
    public const float ChestHeight = 1.4f;

    /// <summary>Seconds the aim pose stays after the last shot.</summary>
    public const float AimPoseHold = 1f;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Action _press, _release;
    private InputService? _service;
    private ShooterManager? _shooter;
    private CharacterInput? _input;
    private LocalPlayer? _local;
    private bool _held;
    private float _poseUntil;

    public ShooterInput()
    {
        _press = () => _held = true;
        _release = () => _held = false;
    }

    /// <summary>Shots fired and told to the server.</summary>
    public int ShotsFired { get; private set; }

    public Vector3 LastHitPoint { get; private set; }

    public byte LastHitKind { get; private set; }

    /// <summary>Whether the trigger is held now.</summary>
    public bool Held => _held;

    protected override void Awake()
    {
        _shooter = GetComponent<ShooterManager>();
        _input = GetComponent<CharacterInput>();
    }

    protected override void OnEnable() => Bind();

    // The hub may come up after the character: the first frame that finds it binds.
    private void Bind()
    {
        if (_service != null || InputService.ExistingInstance is not { } service)
            return;
        _service = service;
        service.OnLeftCtrlPress += _press;
        service.OnLeftCtrlPressUp += _release;
    }

    protected override void OnDisable()
    {
        if (_service != null)
        {
            _service.OnLeftCtrlPress -= _press;
            _service.OnLeftCtrlPressUp -= _release;
        }
        _service = null;
        _held = false;
    }

    protected override void Update()
    {
        Bind();
        // Out of the walking controls (a seat, a pause) the release is never heard: the trigger counts as let go.
        if (_service is not { inputType: InputType.Walk })
            _held = false;
        var now = Time.GameTime;
        if (_held)
            Fire(now);
        if (_input is { isAiming: true } input && now >= _poseUntil)
            input.isAiming = false;
    }

    private void Fire(float now)
    {
        if (_shooter is not { isReloading: false } shooter || shooter.rWeapon is not { IsDestroyed: false, isEquipped: true } weapon
            || !weapon.SceneObject.ActiveInHierarchy)
            return;
        var input = _input;
        if (input is { lockInput: true } or { lockShooterInput: true } or { blockShot: true })
            return;
        if (weapon.ammoCount <= 0)
        {
            if (weapon.CanDoEmptyClip(now))
                weapon.EmptyClip(now);
            shooter.ReloadWeapon();
            return;
        }
        if (!weapon.CanDoShot(now))
            return;
        var origin = SceneObject.Position + new Vector3(0f, ChestHeight, 0f);
        var direction = input?.tpCamera is { } camera ? camera.AimDirection : SceneObject.Forward;
        var (point, kind) = Aim(origin, direction, weapon.range);
        if (input != null)
        {
            input.isAiming = true;
            _poseUntil = now + AimPoseHold;
        }
        ShotEffects.Draw(WeaponData.Instance.shotEffect, weapon.MuzzlePosition, point, kind, remote: false);
        weapon.Shoot(now, point);
        ShotsFired++;
        LastHitPoint = point;
        LastHitKind = kind;
        // The character's own component comes after the kit's on the template.
        var id = (_local ??= GetComponent<LocalPlayer>())?.PlayerID ?? 0;
        CustomRpcSender.SendShot(new RemoteShot(point, kind, id));
        if (weapon.ammoCount == 0)
            shooter.ReloadWeapon();
    }

    /// <summary>The nearest solid thing on the ray that is not the character itself, and what it is.</summary>
    private (Vector3 Point, byte Kind) Aim(Vector3 origin, Vector3 direction, float reach)
    {
        var count = Physics.RaycastNonAlloc(origin, direction, _hits, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].Collider is not { } collider || Mine(collider.SceneObject))
                continue;
            if (best < 0 || _hits[i].Distance < _hits[best].Distance)
                best = i;
        }
        if (best < 0)
            return (origin + direction * reach, ShotHitKinds.Nothing);
        var hit = _hits[best];
        Array.Clear(_hits, 0, count);
        if (hit.SceneObject.GetComponentInParent<Vehicle>() is { } car)
            return (hit.Point, car.wheelsHandler is { } wheels && wheels.IsPointNearWheel(hit.Point) ? ShotHitKinds.Wheel : ShotHitKinds.Vehicle);
        return (hit.Point, hit.SceneObject.GetComponentInParent<PlayerPed>() != null ? ShotHitKinds.Body : ShotHitKinds.Ground);
    }

    private bool Mine(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            if (o == SceneObject)
                return true;
        }
        return false;
    }
}
