using Client.CustomSettings;
using Client.V_VehicleController;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// What the breakable props share: their settings, the break speed by the car's weight, the first contact with a car
/// (too slow: the prepared body goes; fast enough: the prop's own break), the crash sound and the crash particle.
/// </summary>
public abstract class PropBase : Component, IDestructibleProp, ICollisionHandler
{
    /// <summary>Layer a settled piece moves to: it lies on the ground and cars pass through it.</summary>
    public const int SettledLayer = 22;

    public const float SettleDelay = 0.3f, SettleLimit = 7f;

    public const float CrashVolume = 0.4f;

    /// <summary>The layers whose objects can break the prop.</summary>
    public int layer;
    public float mass = 15;
    public float speedToDestroy = 30;
    public AudioClip? clipCrash;
    public SceneObject? dummyForParticle;

    /// <summary>Template address of the crash particle; null for none.</summary>
    public string? crashParticle;

    /// <summary>A clip still loading when the template was made: taken when first played.</summary>
    public string? crashSoundName;

    protected bool isDestroyed;
    protected Rigidbody? rigidBody;
    protected Routine? settleRoutine;
    private AudioSource? _crashAudio;
    private float _lastDestroySpeed;

    public bool IsRigidBodyExist { get; set; }

    public bool IsStartDestruction { get; set; }

    public float SpeedToDestruction
    {
        get => speedToDestroy;
        set => speedToDestroy = value;
    }

    /// <summary>The break has run; it never runs twice.</summary>
    public bool IsBroken => isDestroyed;

    public Rigidbody? Body => rigidBody is { IsDestroyed: false } rb ? rb : null;

    /// <summary>The crash sound's source, made on the first crash.</summary>
    public AudioSource? CrashAudio => _crashAudio;

    public abstract void AddRigidbody();

    public abstract void DeleteRigidbody();

    public float GetDestroySpeed(VehicleWeight weight)
    {
        _lastDestroySpeed = weight switch
        {
            VehicleWeight.Light => speedToDestroy * 2,
            VehicleWeight.Medium => speedToDestroy,
            VehicleWeight.Heavy => speedToDestroy * 0.5f,
            _ => _lastDestroySpeed,
        };
        return _lastDestroySpeed;
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (isDestroyed)
            return;
        var other = collision.Collider.SceneObject;
        if ((layer & (1 << other.Layer)) == 0)
            return;
        if (other.GetComponentInParent<Vehicle>() is not { IsDestroyed: false } vehicle || vehicle.CarController is not { } controller)
            return;
        var isLocalVehicle = !vehicle.IsRemoteControl;
        if (controller.speed < GetDestroySpeed(vehicle.weightVehicle))
        {
            // Too slow: the prop stands, and the finder does not give it a body again.
            if (Body is { } rb)
                SceneObject.Destroy(rb);
            rigidBody = null;
            return;
        }
        Break(isLocalVehicle);
        vehicle.SceneObject.GetComponentInChildren<FinderProps>()?.KeepWay(mass);
    }

    /// <summary>The prop's own reaction to a car fast enough.</summary>
    protected abstract void Break(bool isLocalVehicle);

    public void PlayCrashSound(bool isLocalVehicle)
    {
        clipCrash ??= crashSoundName != null ? PropCrashSounds.Current.Get(crashSoundName) : null;
        if (clipCrash == null)
            return;
        _crashAudio ??= NewCrashAudio(this);
        PlayOn(_crashAudio, clipCrash, isLocalVehicle);
    }

    internal static AudioSource NewCrashAudio(Component owner)
    {
        var source = owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = SettingsHandler.Instance?.vehicleAudioMixerGroup;
        source.Volume = CrashVolume;
        source.RolloffMode = AudioRolloffMode.Logarithmic;
        source.SpatialBlend = 1;
        return source;
    }

    internal static void PlayOn(AudioSource source, AudioClip clip, bool isLocalVehicle)
    {
        // The local player's own crash carries further than one heard from another car.
        source.MinDistance = isLocalVehicle ? 10 : 3;
        source.MaxDistance = isLocalVehicle ? 20 : 10;
        source.Clip = clip;
        source.Loop = false;
        source.Play();
    }

    /// <summary>Spawns the crash particle under <paramref name="parent"/> at its origin and plays one burst.</summary>
    internal static ParticleSystem? SpawnParticle(string? address, SceneObject parent)
    {
        if (address == null)
            return null;
        var made = Templates.Instantiate(address, parent);
        if (!made.Ok)
        {
            Log.Error($"[PROPS] crash particle: {made.Error}");
            return null;
        }
        var o = made.Object!;
        o.LocalPosition = System.Numerics.Vector3.Zero;
        o.LocalRotation = System.Numerics.Quaternion.Identity;
        var particles = o.GetComponent<ParticleSystem>();
        if (particles != null)
        {
            particles.EmissionEnabled = true;
            particles.Emit(particles.MaxParticles);
            // A burst: what was emitted lives out its life, nothing more follows.
            particles.EmissionEnabled = false;
        }
        return particles;
    }

    /// <summary>The first step of a break: marked broken and given a body; false when it had broken already.</summary>
    protected bool BeginBreak()
    {
        if (isDestroyed)
            return false;
        isDestroyed = true;
        IsStartDestruction = true;
        if (Body == null)
            AddRigidbody();
        return true;
    }

    /// <summary>The break's fall: settling when the body goes after it (with the crash sound), every axis free.</summary>
    protected void FallAndSound(bool isLocalVehicle, bool bodyGoes, Action settled)
    {
        if (settleRoutine == null && bodyGoes)
            settleRoutine = StartRoutine(Settle(this, () => Body, settled));
        Unfreeze();
        if (bodyGoes)
            PlayCrashSound(isLocalVehicle);
    }

    /// <summary>Free fall for the body: every axis unlocked.</summary>
    protected void Unfreeze()
    {
        if (Body is { } rb)
            rb.Constraints = RigidbodyConstraints.None;
    }

    protected Rigidbody NewBody(bool frozen)
    {
        var rb = AddComponent<Rigidbody>();
        if (frozen)
            rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.UseGravity = true;
        rb.Mass = mass;
        rb.SleepThreshold = 0.001f;
        return rb;
    }

    /// <summary>
    /// A loose piece settles: after a moment it moves to the settled layer, and its body goes once it sleeps or after
    /// seven seconds, whichever comes first.
    /// </summary>
    internal static System.Collections.IEnumerator Settle(Component owner, Func<Rigidbody?> body, Action finished)
    {
        yield return new WaitForSeconds(SettleDelay);
        owner.SceneObject.Layer = SettledLayer;
        var t = 0f;
        while (body() is { } rb && !rb.IsSleeping && t <= SettleLimit)
        {
            t += Time.DeltaTime;
            yield return null;
        }
        if (body() is { } left)
            SceneObject.Destroy(left);
        finished();
    }
}
