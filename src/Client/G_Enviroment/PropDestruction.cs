/*
 * Breaks one piece of a prop loose: BreakPiece changes its layer, starts the settle routine, plays
 * the sound, spawns the particle and adds a rigidbody, with PropBase doing the settling, sound and
 * particle work. The _isDestroyed flag guards that path, so a repeated call does nothing until
 * Settled clears it. Settled also drops the body, so the next break adds a new one.
 */
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>One broken piece of a <see cref="PropDestructionParent"/>: hidden until the break, then loose and settling.</summary>
public sealed class PropDestruction : Component
{
    public const string PieceLayer = "TRIGGER PED VEH";

    public MeshRenderer? meshRenderer;
    public float mass = 15;
    public AudioClip? clipCrash;
    public string? crashSoundName;
    public SceneObject? dummyForParticle;
    public string? crashParticle;
    public bool isDestroyRigidbodyAfterDestruction = true;
    public bool isRigidbodyCreate = true;

    private bool _isDestroyed;
    private Rigidbody? _rigidBody;
    private Routine? _settleRoutine;
    private AudioSource? _crashAudio;

    public bool IsBroken => _isDestroyed;

    public Rigidbody? Body => _rigidBody is { IsDestroyed: false } rb ? rb : null;

    public void BreakPiece(bool isLocalVehicle)
    {
        if (_isDestroyed)
            return;
        var layer = LayerMask.NameToLayer(PieceLayer);
        if (layer >= 0)
            SceneObject.Layer = layer;
        _isDestroyed = true;
        // The routine gets Body as a function because the rigidbody is only added further down.
        // With isDestroyRigidbodyAfterDestruction false nothing calls Settled, so the piece breaks
        // only once.
        if (_settleRoutine == null && isDestroyRigidbodyAfterDestruction)
            _settleRoutine = StartRoutine(PropBase.Settle(this, () => Body, Settled));
        PlayCrashSound(isLocalVehicle);
        var parent = dummyForParticle ?? SceneObject;
        // A dummy that already holds a particle system, even an inactive one, gets no second one.
        if (crashParticle != null && (dummyForParticle == null || dummyForParticle.GetComponentInChildren<ParticleSystem>(true) == null))
            PropBase.SpawnParticle(crashParticle, parent);
        if (isRigidbodyCreate && Body == null)
        {
            var rb = AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.None;
            rb.UseGravity = true;
            rb.Mass = mass;
            rb.IsKinematic = false;
            rb.SleepThreshold = 0.001f;
            _rigidBody = rb;
        }
    }

    private void PlayCrashSound(bool isLocalVehicle)
    {
        // A null result is not final: a clip still loading now is asked for again at the next
        // break.
        clipCrash ??= crashSoundName != null ? PropCrashSounds.Current.Get(crashSoundName) : null;
        if (clipCrash == null)
            return;
        _crashAudio ??= PropBase.NewCrashAudio(this);
        PropBase.PlayOn(_crashAudio, clipCrash, isLocalVehicle);
    }

    // A settled piece can be broken again by its parent, without a second settle routine.
    private void Settled()
    {
        _rigidBody = null;
        _isDestroyed = false;
    }
}
