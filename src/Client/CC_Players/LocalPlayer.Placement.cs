/*
 * Puts the character where the server says and keeps it frozen and non-solid until ground is found
 * under it. PlaceAt moves it and starts SettleOnGround, which waits for loadInterior to clear,
 * looks for ground and then hands back physics, input and HUD. TrackGround runs beside this on a
 * timer and keeps lastGroundPoint, the place to fall back to. SetInterior records the new number,
 * tells the server and starts the scene load, whose routine clears loadInterior at the end and so
 * releases a waiting settle. The showroom is the exception: there the character is held in place
 * instead of landed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.CustomSettings;
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Client.map;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

// Placement by the server, landing on ground afterwards, the ground kept track of, and the change between the
// world and the interiors (each a scene loaded in place of the other).
public partial class LocalPlayer
{
    public const byte WorldInterior = 0;
    public const byte NoWeaponsInterior = 23;
    public const byte ShowroomInterior = 25;
    public const byte NoInterior = 255;
    /// <summary>
    /// In seconds. GroundTrackFirst and GroundTrackEvery give tracking at 0, 1, 6, 11 s and so on
    /// after a placement.
    /// </summary>
    public const float InteriorLoadGiveUp = 15f;
    public const float GroundTrackFirst = 1f;
    public const float GroundTrackEvery = 5f;

    /// <summary>
    /// The handles are kept so that a restart can stop the earlier routine; otherwise two would run
    /// at once and work against each other.
    /// </summary>
    private Routine? _groundTracking;
    private Routine? _interiorLoad;

    /// <summary>The running settle routine, if any.</summary>
    public Routine? settleRoutine;

    /// <summary>Whether the showroom's fade and the long-fade fallback of the current settle have been done.</summary>
    private bool _settleShowroomFaded, _settleLongFadeDone;

    private int GroundLayers => cc?.groundLayer ?? Physics.DefaultRaycastLayers;

    /// <summary>Placements since the character was made.</summary>
    public int Placements { get; private set; }

    /// <summary>The server's placement, in engine axes.</summary>
    public void TeleportTo(Vector3 position)
    {
        // While this is set ApplyAnimation refuses orders. PlaceAt clears it itself once the move
        // is done.
        IsTeleportNow = true;
        PlaceAt(position);
    }

    public void DisableCharacterControllerCheckGround(bool _)
    {
        if (cc != null)
            cc.disableCheckGround = true;
    }

    public void SetActiveTeleportNow() => IsTeleportNow = true;

    public void SetDisableTeleportNow() => IsTeleportNow = false;

    private void PlaceAt(Vector3 position)
    {
        // This tracks ground at the old position at once, so it must come before lastGroundPoint
        // is set below, or it could overwrite the new fallback point.
        RestartGroundTracking();
        lobbyAnimation?.ResetAnim();
        if (cc != null)
            cc.disableCheckGround = true;
        swimming?.DisableOnTriggers();
        ladderAction?.ResetPlayerSettings();
        BigMapHandler.Instance?.DisableMarker();
        lastGroundPoint = position;
        if (IsInVehicle())
            sitOutPedController?.ExitCurrentVehicle(true);
        // The state is changed and the body frozen and made non-solid before the move, so the
        // character neither falls nor collides at the target until the settle releases it.
        StateMachine.SwitchState<RelayState>();
        if (rigidbody != null)
            rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        if (capsuleCollider != null)
            capsuleCollider.IsTrigger = true;
        // The object and its rigidbody are both moved, so that physics does not carry on from the
        // old position.
        SceneObject.Position = position;
        if (rigidbody != null)
            rigidbody.Position = position;
        if (tpInput != null)
            tpInput.isAimingLocked = false;
        ResetCombatInput();
        personCamera?.ResetBehind();
        // In the showroom no settle runs, so the character stays frozen where it was put.
        if (CurrentInterior == ShowroomInterior)
            StopSettle();
        else
            RestartSettleRoutine();
        if (MinimapRoutes.Instance is { isActiveRoute: true } routes)
            routes.RecalculateRoute();
        IsTeleportNow = false;
        Placements++;
        RaiseSetPosition();
    }

    /// <summary>Aiming, move sets and melee back to rest, and strafing off.</summary>
    private void ResetCombatInput()
    {
        tpInput?.ResetShooterAndMeleeAnimations();
        if (cc == null)
            return;
        cc.freeSpeed.walkByDefault = false;
        if (cc.isStrafing)
            cc.isStrafing = false;
        cc.strafeSpeed.rotateWithCamera = false;
        cc.freeSpeed.rotateWithCamera = false;
    }

    public void RestartSettleRoutine()
    {
        StopSettle();
        settleRoutine = StartRoutine(SettleOnGround());
    }

    /// <summary>
    /// Clears the handle as well. Code that runs inside the settle itself sets the handle to null
    /// before calling PlaceAt, so that it is not told to stop the routine it is in.
    /// </summary>
    private void StopSettle()
    {
        if (settleRoutine != null)
            StopRoutine(settleRoutine);
        settleRoutine = null;
    }

    private void RestartGroundTracking()
    {
        TrackGround();
        if (_groundTracking != null)
            StopRoutine(_groundTracking);
        _groundTracking = StartRoutine(TrackGroundRepeating());
    }

    private IEnumerator TrackGroundRepeating()
    {
        yield return new WaitForSeconds(GroundTrackFirst);
        while (true)
        {
            TrackGround();
            yield return new WaitForSeconds(GroundTrackEvery);
        }
    }

    /// <summary>Remembers the ground below as the point to come back to; in the showroom it also catches a fall.</summary>
    public void TrackGround()
    {
        // While swimming the old point is kept, so the bottom of the water does not become a place
        // to return to.
        if (IsSwimming)
            return;
        var tracked = IsInVehicle() && currentVehicle != null ? currentVehicle.SceneObject : SceneObject;
        // Starts 0.1 above the feet, so that a character standing exactly on the surface still
        // hits it.
        var origin = tracked.Position + new Vector3(0f, 0.1f, 0f);
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, MaxDistanceCheckGround, GroundLayers, QueryTriggerInteraction.Ignore))
        {
            // A surface tagged as not ground leaves the old point in place, but still counts as
            // something below, so the fall check is skipped.
            if (!hit.Collider.SceneObject.CompareTag(GroundProbe.NotGroundTag))
                lastGroundPoint = hit.Point;
            return;
        }
        // Only a character in the showroom at a height of -10 or lower, with nothing beneath, is
        // treated as falling. It is frozen, stopped and put 0.1 above the last ground.
        if (CurrentInterior != ShowroomInterior || tracked.Position.Y > -10f)
            return;
        if (IsInVehicle())
            sitOutPedController?.ExitCurrentVehicle(true);
        if (rigidbody != null)
        {
            rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
            rigidbody.Velocity = Vector3.Zero;
        }
        SceneObject.Position = lastGroundPoint + new Vector3(0f, 0.1f, 0f);
        RestartSettleRoutine();
    }

    /// <summary>Whether the character swims now (its swimming handler says so).</summary>
    public bool IsSwimming => swimming is { isSwimming: true };

    public LobbyAnimation? lobbyAnimation;
    public FootStepHandler? footSteps;

    private IEnumerator SettleOnGround()
    {
        // Until the scene is loaded there is no ground to find. The clock starts after this wait,
        // so a slow load does not use up the time limits below.
        while (loadInterior)
            yield return null;
        var start = Time.GameTime;
        _settleShowroomFaded = false;
        _settleLongFadeDone = false;
        while (true)
        {
            // Water needs no ground, so a swimmer goes straight on to the landing steps.
            if (IsSwimming)
                break;
            if (isPuttingInVehicle)
                yield break;
            var elapsed = Time.GameTime - start;
            // The first second is skipped even if ground is already there. From then on each pass
            // casts from 0.5 above the feet, down to MaxDistanceCheckGround.
            if (elapsed > 1f && GroundProbe.RayToGround(SceneObject.Position + new Vector3(0f, 0.5f, 0f), MaxDistanceCheckGround, GroundLayers, out _))
            {
                swimming?.EnableOnTriggers();
                yield return BlinkCollider();
                settleRoutine = null;
                break;
            }
            if (CurrentInterior == ShowroomInterior)
            {
                // Reached on the first pass, as the ground test above needs more than a second.
                // The screen is shown, the position stays locked and the routine ends without
                // landing.
                if (!_settleShowroomFaded)
                {
                    _settleShowroomFaded = true;
                    Fader.Instance?.FadeOut();
                    if (rigidbody != null)
                        rigidbody.Constraints = RigidbodyConstraints.FreezePosition;
                    settleRoutine = null;
                    yield break;
                }
            }
            else if (elapsed > 5f)
            {
                // After 5 s the search drops the distance limit. A hit places the character again,
                // which starts a fresh settle with its own clock, so this one has to end.
                if (FindGroundBelow(out var point))
                {
                    settleRoutine = null;
                    PlaceAt(point);
                    yield break;
                }
                swimming?.EnableOnTriggers();
                yield return BlinkCollider();
            }
            if (elapsed > 10f)
            {
                var fader = Fader.Instance;
                // After 10 s a screen that is still black is opened anyway and the landing steps
                // run without ground found, so the player is not left in the dark.
                if (fader is { CurrentState: FaderState.InFade } && !_settleLongFadeDone)
                {
                    _settleLongFadeDone = true;
                    game?.EnableHUDs();
                    fader.FadeOut();
                    break;
                }
                if (fader is not { CurrentState: FaderState.InFade } && CurrentInterior == ShowroomInterior)
                    yield break;
            }
            if (elapsed > 11f)
            {
                // No ground anywhere: back to the last known ground, and keep trying.
                SceneObject.Position = lastGroundPoint;
                // Repeats on each pass after 11 s until ground or water is found, so
                // LastGroundFallbacks counts passes and not separate falls.
                if (rigidbody != null)
                    rigidbody.Position = lastGroundPoint;
                LastGroundFallbacks++;
            }
            yield return null;
        }
        // Landing.
        if (loadInterior || IsInVehicle() || isPuttingInVehicle)
            yield break;
        // A custom animation keeps its constraints at this step. EnablePhysics further down sets
        // FreezeRotation whether or not one plays, except in the showroom.
        if (basicFunctionality is not { isNowPlayCustomAnimation: true } && rigidbody != null)
        {
            rigidbody.Constraints = RigidbodyConstraints.None;
            rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        StandUpright();
        if (capsuleCollider != null)
            capsuleCollider.IsTrigger = false;
        if (cc != null)
            cc.verticalVelocity = 0f;
        // A character placed out of water may still have the water camera, so the normal view is
        // chosen again.
        if (!IsSwimming && personCamera?.currentStateName == "Water")
            ApplyFov(settings?.GetCurrentFov() ?? 45f);
        tpInput?.SetLockAllInput(false);
        tpInput?.SetLockBasicInput(false);
        game?.EnableHUDs();
        var landed = Time.GameTime;
        // Gives the fall up to 3 s to reach the ground before the ground check comes back on, then
        // goes on either way.
        while (!IsNearGround() && Time.GameTime - landed <= 3f)
            yield return null;
        if (!loadInterior && cc != null)
            cc.disableCheckGround = false;
        EnablePhysics();
        EnableInput();
        swimming?.EnableOnTriggers();
        // The server's facing comes after its placement; the player takes over looking the way the character does.
        personCamera?.ResetBehind();
        settleRoutine = null;
        if (inInterior)
            footSteps?.DisableStepMark();
        else
            footSteps?.EnableeStepMark();
        Fader.Instance?.FadeOut();
        Landings++;
    }

    /// <summary>Settles that ended with the character landed.</summary>
    public int Landings { get; private set; }

    /// <summary>Times the settle put the character back at the last known ground.</summary>
    public int LastGroundFallbacks { get; private set; }

    /// <summary>
    /// Switches the capsule off for 0.05 s and on again. The settle yields on this and so waits for
    /// it, and turns the swimming triggers on beforehand, so they are active when the capsule
    /// returns.
    /// </summary>
    private IEnumerator BlinkCollider()
    {
        if (capsuleCollider != null)
            capsuleCollider.Enabled = false;
        yield return new WaitForSeconds(0.05f);
        if (capsuleCollider != null)
            capsuleCollider.Enabled = true;
    }

    /// <summary>Ground straight below at any depth, or from the head's height; raised a little above it.</summary>
    public bool FindGroundBelow(out Vector3 point)
    {
        point = default;
        // The second ray helps when the feet are just under the lowest floor. With feet at 4.9, a
        // floor at 5 and a height of 1.8, the first ray misses, the second starts at 6.7 and hits,
        // and the result is 5.1. If there is another floor further down, the first ray finds that
        // one instead.
        var p = SceneObject.Position;
        if (!Physics.Raycast(p, -Vector3.UnitY, out var hit, float.PositiveInfinity, GroundLayers, QueryTriggerInteraction.Ignore)
            && !Physics.Raycast(p + new Vector3(0f, cc?.colliderHeightDefault ?? CharacterTemplates.CapsuleHeight, 0f), -Vector3.UnitY, out hit, float.PositiveInfinity, GroundLayers, QueryTriggerInteraction.Ignore))
            return false;
        if (hit.Collider.SceneObject.CompareTag(GroundProbe.NotGroundTag))
            return false;
        point = hit.Point + new Vector3(0f, 0.1f, 0f);
        return true;
    }

    /// <summary>Whether the feet are within the smallest ground distance (taken to centimetres) of ground.</summary>
    public bool IsNearGround()
    {
        // The ray starts half the capsule's height above the feet and is that much longer, so it
        // reaches d below the feet and also finds a floor they have sunk into. Without a hit, d
        // stays the full detection distance.
        var h = (capsuleCollider?.Height ?? CharacterTemplates.CapsuleHeight) * 0.5f;
        var d = cc?.groundDetectionDistance ?? MaxDistanceCheckGround;
        var p = SceneObject.Position;
        if (Physics.Raycast(p + new Vector3(0f, h, 0f), -Vector3.UnitY, out var hit, d + h, GroundLayers, QueryTriggerInteraction.Ignore) && !hit.Collider.IsTrigger)
        {
            if (hit.Collider.SceneObject.CompareTag(GroundProbe.NotGroundTag))
                return false;
            d = p.Y - hit.Point.Y;
        }
        // Rounding ignores differences of a few millimetres: 0.254 counts as 0.25. Feet below the
        // surface give a negative distance and pass as near.
        return MathF.Round(d, 2, MidpointRounding.ToEven) <= minGroundDistance;
    }

    private void StandUpright()
    {
        // Keeps only the yaw. The exact comparison with 0 leaves the rotation untouched when the
        // character is already upright.
        var e = Engine.MathUtil.ToEulerDegrees(SceneObject.Rotation);
        if (e.X != 0f || e.Z != 0f)
            SceneObject.Rotation = Engine.MathUtil.FromEulerDegrees(0f, e.Y, 0f);
    }

    /// <summary>The server's interior: the world is 0, every other number a scene of its own.</summary>
    public void SetInterior(byte interior)
    {
        var fader = Fader.Instance;
        // A repeated number loads nothing, but a fade may be waiting on it, so the screen is
        // opened again.
        if (interior == CurrentInterior)
        {
            if (fader != null && fader.CurrentState != FaderState.NotFade)
                fader.FadeOut();
            return;
        }
        var scene = InteriorSceneName(interior);
        // A number without a scene would leave the player in an empty world: it stays where it is, and so does
        // the server's idea of where it is.
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Warning($"[LocalPlayer] interior {interior} has no scene \"{scene}\"; the player stays in interior {CurrentInterior}");
            loadInterior = false;
            if (fader != null && fader.CurrentState != FaderState.NotFade)
                fader.FadeOut();
            return;
        }
        // The number changes before the scene has loaded, so until loadInterior clears again
        // CurrentInterior names the interior being entered.
        CurrentInterior = interior;
        SendInteriorChange(interior);
        loadInterior = true;
        inInterior = interior != WorldInterior;
        var loading = LoadingWindows.Instance;
        // With no loading window the screen fades first and the scene loads from the fade's
        // callback, so the change is not seen. An open window already covers it, so loading starts
        // at once.
        if (loading == null || loading.state == LoadingState.Close)
        {
            if (fader != null)
                fader.FadeIn(() => LoadInteriorScene(interior));
            else
                LoadInteriorScene(interior);
        }
        else
        {
            loading.FinishLoadingWithPause(2f);
            LoadInteriorScene(interior);
        }
    }

    /// <summary>The far clip of the camera the player looks through: its car's chase camera while it sits in one, else its own.</summary>
    public void SetActiveCameraFarClip(float far)
    {
        // The with expression makes a changed copy of the lens, so it has to be assigned back to
        // take effect.
        if (IsInVehicle() && currentVehicleCamera?.chaseVirtualCamera is { } chase)
            chase.Lens = chase.Lens with { FarClipPlane = far };
        else if (personCamera?.Camera is { } own)
            own.FarClipPlane = far;
    }

    /// <summary>The far clip of the camera the player looks through, or none.</summary>
    public float? ActiveCameraFarClip =>
        IsInVehicle() && currentVehicleCamera?.chaseVirtualCamera is { } chase ? chase.Lens.FarClipPlane : personCamera?.Camera?.FarClipPlane;

    /// <summary>"Map" for the world, otherwise the interior's number.</summary>
    public static string InteriorSceneName(byte interior) =>
        interior == WorldInterior ? SettingsHandler.nameMapScene : interior.ToString(CultureInfo.InvariantCulture);

    private void LoadInteriorScene(byte interior)
    {
        // This can run from a fade callback, by which time the character may be gone.
        if (IsDestroyed)
            return;
        // A newer interior replaces a load routine still in progress, so the older one cannot
        // raise its events or clear loadInterior afterwards.
        if (_interiorLoad != null)
            StopRoutine(_interiorLoad);
        _interiorLoad = StartRoutine(LoadInteriorSceneRoutine(InteriorSceneName(interior), inInterior));
    }

    private IEnumerator LoadInteriorSceneRoutine(string sceneName, bool entering)
    {
        // Holds off server animations until the load is done or given up.
        IsTeleportNow = true;
        yield return new WaitForEndOfFrame();
        var load = SceneManager.LoadSceneAsync(sceneName);
        var elapsed = 0f;
        while (!load.IsDone)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= InteriorLoadGiveUp)
            {
                // Given up: nothing may wait for this load any more.
                Log.Warning($"[LocalPlayer] the scene \"{sceneName}\" did not load within {InteriorLoadGiveUp} s");
                // Clearing the flag lets a waiting settle go on. SetInterior is then called with
                // the number already current, which only lifts the fade; with NoInterior it asks
                // for the world instead and starts a new load.
                loadInterior = false;
                IsTeleportNow = false;
                SetInterior(CurrentInterior == NoInterior ? WorldInterior : CurrentInterior);
                yield break;
            }
            yield return null;
        }
        IsTeleportNow = false;
        // A failed load is only logged, and the steps below still run, so the settle and the fade
        // do not wait for ever.
        if (load.Error != null)
            Log.Warning($"[LocalPlayer] the scene \"{sceneName}\" did not load: {load.Error}");
        // The event goes out before loadInterior clears, so its listeners run while the settle is
        // still held.
        if (entering)
            RaiseEnterInterior();
        else
            RaiseExitInterior();
        loadInterior = false;
        StartRoutine(AfterInteriorLoaded());
    }

    private IEnumerator AfterInteriorLoaded()
    {
        var start = Time.GameTime;
        // The check stays off until the settle has landed the character.
        if (cc != null)
            cc.disableCheckGround = true;
        // In interior 23 weapons are blocked, hidden and taken off the back. Any other interior
        // lifts the block, but weapons on the back are not shown while swimming.
        if (CurrentInterior == NoWeaponsInterior)
        {
            weaponEquipment?.SetBlockTakingWeapon(true);
            weaponEquipment?.HardWeaponHide();
            vWeaponBack?.SetWeaponVehAll(false);
        }
        else
        {
            weaponEquipment?.SetBlockTakingWeapon(false);
            if (!IsSwimming)
                vWeaponBack?.SetWeaponVehAll(true);
        }
        if (CurrentInterior == ShowroomInterior && rigidbody != null)
            rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        if (LoadingWindows.Instance is { } loading && loading.state != LoadingState.Close)
            loading.FinishLoading();
        // A fallback for the fade: the settle normally opens the screen, and if it is still
        // covered 5 s after the load it is opened here.
        while (Time.GameTime - start < 5f)
            yield return null;
        if (Fader.Instance is { } fader && fader.CurrentState != FaderState.NotFade)
            fader.FadeOut();
    }
}
