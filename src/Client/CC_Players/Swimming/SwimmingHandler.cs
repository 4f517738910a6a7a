/*
 * Follows the local character in and out of water and runs the swim from its depth. A trigger
 * enter with the water tag goes to EnterWater, which saves the controller's movement values and
 * installs SwimState. From then on Update runs SwimTick, which measures depth, starts or ends the
 * swim and hands the under-water and surface changes to UnderWaterTick. Leaving the trigger,
 * entering a DisableWater zone or dying goes through FastExitWater. Construct must supply the
 * controller, input and state machine first; without them the flags still change, but no state is
 * installed and no speeds are saved. Progress is announced through static events.
 */
using System.Numerics;
using Client.core;
using Client.CustomSettings;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// Notices the water on the local character: how deep its centre is, when it swims and when its head is under, the
/// swim state installed and entered, the water sounds and effects, and everything put back on the way out. Water is
/// a trigger tagged "Water" whose object sits at the surface; a "DisableWater" trigger (a ford) blocks swimming.
/// </summary>
public sealed class SwimmingHandler : Component, ITriggerHandler
{
    public const string WaterSoundAddress = "Assets/Game/CC_Players/PlayersItems_Addr/waterSound.wav";
    public const string UnderWaterSoundAddress = "Assets/Game/CC_Players/PlayersItems_Addr/underwater.wav";
    public const string DisableWaterTag = "DisableWater";

    // Settings that come with the character content.
    public float characterDepthForAboveWater = -0.1f;
    /// <summary>
    /// Compared with the depth of the character's centre, not of its head: the diver counts as
    /// under once the centre is more than 0.7 below the surface.
    /// </summary>
    public float depthWhenUnderWater = 0.7f;
    public string waterTag = "Water";
    public bool swimUpAndDown = true;
    public float swimForwardSpeed = 4f, swimRotationSpeed = 4f;
    public float swimMovementSmooth = 2f, swimAnimationSmooth = 1f;
    public float swimUpDownSmooth = 2f;
    public AnimationCurve updownSmoothCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float swimUpSpeed = 3f, swimDownSpeed = -3f;
    /// <summary>
    /// Capsule size applied on going under; ResetCapsule takes it back on surfacing.
    /// </summary>
    public float colliderRadius = 0.5f, colliderHeight = 0.5f;
    public float heightOffset = 0.3f;
    public float stamina = 15f, healthConsumption = 1f;
    /// <summary>
    /// Null turns the splash off; the ring, overlay and bubble addresses below work the same way.
    /// </summary>
    public string? impactEffect = WaterEffects.Splash;
    /// <summary>
    /// Vertical velocity at or below which entering the water splashes: falling at -5 does,
    /// stepping in at -3 does not.
    /// </summary>
    public float velocityToImpact = -4f;
    public string? waterRingEffect = WaterEffects.Ring;
    public float waterRingFrequencyIdle = 0.8f, waterRingFrequencySwim = 0.15f;
    public float waterDropsYOffset = 1.6f;
    public string? underWaterEffects = WaterEffects.UnderWaterOverlay;
    public string? bubble = WaterEffects.Bubble;
    public float bubbleFrequency = 0.4f;

    /// <summary>
    /// How far the centre is below the surface, negative while it is above. Refreshed only while in
    /// the water, so it keeps its last value after leaving.
    /// </summary>
    public float currentCharacterDepth;
    public SceneObject? water;
    /// <summary>
    /// inTheWater comes from the triggers, the other two from the measured depth. A character
    /// wading in the shallows has inTheWater set and isSwimming clear.
    /// </summary>
    public bool isSwimming, inTheWater, isUnderWater;

    private float _waterHeight;
    private float _effectTimer, _bubbleTimer;
    /// <summary>
    /// Controller values as they were on entering the water. StopSwimming writes them back, so
    /// changes made to them during the swim do not outlast it.
    /// </summary>
    private float _savedMoveSpeed, savedRotationSpeed, _savedMovementSmooth, _savedAnimationSmooth;
    /// <summary>
    /// swimStarted says the start steps have run, while isSwimming is only the depth result. The
    /// two applied flags make each change between surface and under water run once instead of on
    /// every tick.
    /// </summary>
    private bool swimStarted, underWaterApplied, aboveWaterApplied;
    private SceneObject? _overlay;
    private Collider? _currentWater;
    private bool inDisableZone;
    private bool triggersEnabled = true;
    private AudioClip? _waterSound, _underWaterSound;
    private AudioSource? source;

    private ThirdPersonController? controller;
    private CharacterInput? kitInput;
    private InputService? inputService;
    private ICharacterControl? character;
    private ILocalStateMachine? machine;

    /// <summary>
    /// Listeners are kept in the Events object of the current host state, not in static fields of
    /// this class; the events below add to and remove from its fields.
    /// </summary>
    private static Events E => HostState<Events>.Current;

    public static event Action OnEnterWater { add => AtomicDelegate.Add(ref E.EnterWater, value); remove => AtomicDelegate.Remove(ref E.EnterWater, value); }
    public static event Action OnExitWater { add => AtomicDelegate.Add(ref E.ExitWater, value); remove => AtomicDelegate.Remove(ref E.ExitWater, value); }
    public static event Action OnEnterSwimming { add => AtomicDelegate.Add(ref E.EnterSwimming, value); remove => AtomicDelegate.Remove(ref E.EnterSwimming, value); }
    public static event Action OnExitSwimming { add => AtomicDelegate.Add(ref E.ExitSwimming, value); remove => AtomicDelegate.Remove(ref E.ExitSwimming, value); }
    public static event Action OnEnterUnderWater { add => AtomicDelegate.Add(ref E.EnterUnderWater, value); remove => AtomicDelegate.Remove(ref E.EnterUnderWater, value); }
    public static event Action OnExitUnderWater { add => AtomicDelegate.Add(ref E.ExitUnderWater, value); remove => AtomicDelegate.Remove(ref E.ExitUnderWater, value); }
    public static event Action OnAboveWater { add => AtomicDelegate.Add(ref E.AboveWater, value); remove => AtomicDelegate.Remove(ref E.AboveWater, value); }

    /// <summary>Splashes made so far (the impact of a fast fall into the water).</summary>
    public int Splashes { get; private set; }

    /// <summary>Whether triggers are heard now (off while dead, teleported or seated).</summary>
    public bool TriggersEnabled => triggersEnabled;

    /// <summary>The under-water overlay while it is shown.</summary>
    public SceneObject? Overlay => _overlay;

    public AudioSource? Source => source;

    /// <summary>
    /// Null when the machine is missing or is not a BehaviourStateMachine.
    /// </summary>
    public SwimState? State => (machine as BehaviourStateMachine)?.GetState<SwimState>();

    public void Construct(ThirdPersonController? cc, CharacterInput? input, InputService? service, ICharacterControl? owner, ILocalStateMachine? stateMachine)
    {
        controller = cc;
        kitInput = input;
        inputService = service;
        character = owner;
        machine = stateMachine;
    }

    /// <summary>The character's centre: half the standing capsule and the offset above its feet.</summary>
    public Vector3 characterCenter =>
        SceneObject.Position + new Vector3(0f, (controller?.colliderHeightDefault ?? CharacterTemplates.CapsuleHeight) * 0.5f + heightOffset, 0f);

    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        StartRoutine(LoadClips());
    }

    private System.Collections.IEnumerator LoadClips()
    {
        var first = AudioClipLoader.LoadAddressableWavAsync(WaterSoundAddress);
        yield return new WaitUntil(() => first.IsCompleted);
        // The component may have been destroyed while the file loaded. A missing first clip also
        // ends the routine, so the second is then not requested.
        if (IsDestroyed || first.Result == null)
            yield break;
        _waterSound = first.Result;
        var second = AudioClipLoader.LoadAddressableWavAsync(UnderWaterSoundAddress);
        yield return new WaitUntil(() => second.IsCompleted);
        if (IsDestroyed || second.Result == null)
            yield break;
        _underWaterSound = second.Result;
    }

    protected override void OnEnable()
    {
        // Death leaves the water at once and closes the triggers; the next spawn opens them again.
        Listen(() => LocalPlayer.OnPlayerDeath += DisableOnTriggers, () => LocalPlayer.OnPlayerDeath -= DisableOnTriggers);
        Listen(() => LocalPlayer.OnSpawnPlayer += EnableOnTriggers, () => LocalPlayer.OnSpawnPlayer -= EnableOnTriggers);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        // Enters are ignored during a teleport, so passing into water then starts nothing. Exits
        // are checked only against triggersEnabled, so water entered earlier can still be left.
        if (!triggersEnabled || character is { IsTeleportNow: true })
            return;
        var tag = other.SceneObject.Tag;
        if (tag == DisableWaterTag)
        {
            // A ford inside a water volume gets no exit from that volume, so the water is left by
            // hand here. The flag then keeps further water enters out until the zone is left.
            if (inTheWater)
                FastExitWater();
            inDisableZone = true;
        }
        else if (tag == waterTag && !inDisableZone)
        {
            _currentWater = other;
            EnterWater(other);
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (!triggersEnabled)
            return;
        var tag = other.SceneObject.Tag;
        if (tag == DisableWaterTag)
        {
            inDisableZone = false;
        }
        else if (tag == waterTag)
        {
            _currentWater = null;
            FastExitWater();
            // FastExitWater removes the state only if a swim had started. A character that merely
            // waded still has the SwimState installed on entry, and it is bound to this water
            // object, so it goes here.
            machine?.ForceSwitchState<FullFootControlState>();
            if (machine?.HasState<SwimState>() == true)
                machine.RemoveState<SwimState>();
        }
    }

    private void EnterWater(Collider collider)
    {
        if (collider.SceneObject.Tag != waterTag)
            return;
        inTheWater = true;
        if (controller != null)
            controller.isSprinting = false;
        if (kitInput?.tpCamera is { } camera)
            camera.lockCamera = false;
        water = collider.SceneObject;
        _waterHeight = water.Position.Y;
        if (controller != null)
        {
            _savedMoveSpeed = controller.moveSpeed;
            savedRotationSpeed = controller.rotationSpeed;
            _savedAnimationSmooth = controller.animationSmooth;
            _savedMovementSmooth = controller.freeSpeed.movementSmooth;
        }
        E.EnterWater?.Invoke();
        if (source != null)
        {
            // Set on each entry, so the mixer group is the one the settings hold at that moment;
            // the sound is fully positional.
            source.Volume = 0.4f;
            source.RolloffMode = AudioRolloffMode.Logarithmic;
            source.MaxDistance = 10f;
            source.OutputAudioMixerGroup = SettingsHandler.Instance?.characterAudioMixerGroup;
            source.SpatialBlend = 1f;
        }
        PlayWaterSound();
        // Only installs the state. SwimTick switches to it once the character is deep enough.
        AddSwimState();
        if (controller != null && controller.verticalVelocity <= velocityToImpact && impactEffect != null)
        {
            var p = SceneObject.Position;
            SpawnEffect(impactEffect, new Vector3(p.X, collider.SceneObject.Position.Y, p.Z));
            Splashes++;
        }
    }

    private void PlayWaterSound()
    {
        // The clip loads in the background, so an entry made before it is ready stays silent.
        if (source == null || _waterSound == null)
            return;
        source.Clip = _waterSound;
        source.Loop = true;
        source.Play();
    }

    private void AddSwimState()
    {
        // Called on entry and again at each swim start, because StopSwimming removes the state
        // while the character may still stand in the water. The HasState test prevents a
        // duplicate.
        if (machine == null || machine.HasState<SwimState>() || water == null)
            return;
        machine.AddState(new SwimState(controller, kitInput, inputService, character, water, this));
    }

    protected override void Update() => WaterTick();

    public void WaterTick()
    {
        if (inTheWater)
            SwimTick();
    }

    public void SwimTick()
    {
        if (water is { IsDestroyed: false } w)
        {
            // Read again on each tick, so a surface that moves up or down is followed.
            _waterHeight = w.Position.Y;
            // The centre uses the default standing height, so shrinking the capsule under water
            // does not shift the measured depth.
            var d = characterCenter.Y - _waterHeight;
            currentCharacterDepth = -d;
            isUnderWater = depthWhenUnderWater < -d;
            // Two thresholds stop flicker at the shore. With a 1.8 capsule the centre is 0.9 + 0.3
            // = 1.2 above the feet: swimming starts once the feet are 1.15 below the surface and
            // ends only when they are less than 0.9 below it.
            isSwimming = isSwimming ? d <= 0.3f : d <= 0.05f;
        }
        if (isSwimming)
        {
            // Without a body the start is put off, and tried again on the next tick.
            if (character?.CurrentRigidbody == null)
                return;
            if (!swimStarted)
            {
                swimStarted = true;
                E.EnterSwimming?.Invoke();
                AddSwimState();
                if (machine?.HasState<SwimState>() == true)
                    machine.SwitchState<SwimState>();
            }
            UnderWaterTick();
        }
        else
        {
            // Reached on each tick of wading too; swimStarted makes it return at once when there
            // is no swim to end.
            StopSwimming();
        }
    }

    public void UnderWaterTick()
    {
        if (isUnderWater)
        {
            // Bubbles need more depth than the overlay: at 0.8 the view is tinted but no bubbles
            // rise, beyond 1 one burst comes every 0.4 seconds.
            if (currentCharacterDepth > 1f && bubble != null)
            {
                _bubbleTimer += Time.DeltaTime;
                if (_bubbleTimer >= bubbleFrequency)
                {
                    var head = (character as ICharacterContext)?.Animator?.GetBoneTransform(HumanBodyBones.Head);
                    // Parented to the character, so the burst moves along with the diver; the
                    // centre stands in when there is no head bone.
                    WaterEffects.Spawn(bubble, head?.Position ?? characterCenter, SceneObject);
                    _bubbleTimer = 0f;
                }
            }
            if (!underWaterApplied)
            {
                source?.Stop();
                ShowOverlay();
                SetCapsule(colliderRadius, colliderHeight);
                underWaterApplied = true;
                aboveWaterApplied = false;
                E.EnterUnderWater?.Invoke();
            }
            return;
        }
        RingEffectTick();
        // Both applied flags are clear at a swim's start, so this also runs on its first surface
        // tick. ExitUnderWater and AboveWater are therefore raised even when no dive came before.
        if (!aboveWaterApplied && swimStarted)
        {
            controller?.ResetCapsule();
            underWaterApplied = false;
            aboveWaterApplied = true;
            DestroyOverlay();
            PlayWaterSound();
            E.ExitUnderWater?.Invoke();
            E.AboveWater?.Invoke();
        }
    }

    public void RingEffectTick()
    {
        // Time counts only while there is movement input, so a swimmer who floats still makes no
        // rings, and a pause keeps the time already gathered.
        if (waterRingEffect == null || controller == null || controller.input.Length() < 0.1f)
            return;
        _effectTimer += Time.DeltaTime;
        if (_effectTimer < waterRingFrequencyIdle)
            return;
        var p = SceneObject.Position;
        SpawnEffect(waterRingEffect, new Vector3(p.X, _waterHeight + 0.05f, p.Z));
        _effectTimer = 0f;
    }

    public void StopSwimming()
    {
        if (!swimStarted)
            return;
        // The machine is moved to the foot state first, so that SwimState is not the current state
        // when it is removed.
        machine?.ForceSwitchState<FullFootControlState>();
        if (machine?.HasState<SwimState>() == true)
            machine.RemoveState<SwimState>();
        StopAllRoutines();
        if (controller != null)
        {
            controller.moveSpeed = _savedMoveSpeed;
            controller.rotationSpeed = savedRotationSpeed;
            controller.animationSmooth = _savedAnimationSmooth;
            controller.freeSpeed.movementSmooth = _savedMovementSmooth;
        }
        DestroyOverlay();
        isUnderWater = false;
        swimStarted = false;
        underWaterApplied = false;
        aboveWaterApplied = false;
        E.ExitSwimming?.Invoke();
    }

    public void FastExitWater()
    {
        // Cleared before the steps below, so listeners they call already read the character as out
        // of the water, and the next Update does no swim tick.
        isSwimming = false;
        inTheWater = false;
        water = null;
        StopSwimming();
        source?.Stop();
        DestroyOverlay();
        // Raised whether or not the character swam or dived, so listeners must cope with an exit
        // that had no matching enter.
        E.ExitUnderWater?.Invoke();
        E.ExitSwimming?.Invoke();
        E.ExitWater?.Invoke();
    }

    public void StopPlayAudioWater() => source?.Stop();

    public void DisableOnTriggers()
    {
        // Once triggers are closed the exit from this water would be ignored, so the water is left
        // now.
        if (inTheWater || isSwimming)
            FastExitWater();
        triggersEnabled = false;
    }

    /// <summary>
    /// Only reopens the gate: water state is set again by the next trigger enter, not here.
    /// </summary>
    public void EnableOnTriggers() => triggersEnabled = true;

    private void ShowOverlay()
    {
        if (_overlay == null && underWaterEffects != null)
        {
            // The overlay's template must be registered before it can be made, and no splash or
            // ring may have been spawned yet to do so.
            WaterEffects.EnsureRegistered();
            var made = Templates.Instantiate(underWaterEffects);
            _overlay = made.Object;
            // The dive goes on without an overlay, and the next dive tries to make it again.
            if (made.Object == null)
                Log.Warning($"[SwimmingHandler] the under-water overlay was not made: {made.Error}");
        }
        if (_overlay == null)
            return;
        _overlay.SetActive(true);
        if (_underWaterSound != null && _overlay.GetComponent<AudioSource>() is { } overlaySource)
        {
            overlaySource.Clip = _underWaterSound;
            overlaySource.Loop = true;
            overlaySource.Play();
        }
    }

    private void DestroyOverlay()
    {
        if (_overlay == null)
            return;
        SceneObject.Destroy(_overlay);
        _overlay = null;
    }

    private void SetCapsule(float radius, float height)
    {
        if (character?.CurrentCollider is not { } capsule)
            return;
        capsule.Radius = radius;
        capsule.Height = height;
    }

    // Lying flat on the surface: the angles take the rotation's own y and z components, as the effects expect.
    private void SpawnEffect(string address, Vector3 position)
    {
        var q = SceneObject.Rotation;
        WaterEffects.Spawn(address, position, null, MathUtil.FromEulerDegrees(90f, q.Y, q.Z));
    }

    /// <summary>
    /// The overlay is a canvas of its own with no parent, so it would not go away with the
    /// character.
    /// </summary>
    protected override void OnDestroy() => DestroyOverlay();

    private sealed class Events
    {
        public Action? EnterWater, ExitWater, EnterSwimming, ExitSwimming, EnterUnderWater, ExitUnderWater, AboveWater;
    }
}
