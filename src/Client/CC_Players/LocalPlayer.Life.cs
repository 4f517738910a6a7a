/*
 * Moves the character between live, dead, spectating and out of play. RunDeathSequence starts two
 * timed routines, one for the death notice and one for Spawn, which makes the character live
 * again. ToggleSpectating also goes through Spawn when spectating ends, and CloseAllProcesses
 * stops the routines and clears the character for the menu. The shared state is isDead, IsActive,
 * stateConnect and CurrentState, which other methods of the class test before they act.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;

namespace Client.CC_Players;

// Spawn, death, spectating and the reset on leaving play.
public partial class LocalPlayer
{
    /// <summary>
    /// Both delays count in seconds from the same death, so the respawn follows the notice by about
    /// 1.75 s.
    /// </summary>
    public const float DeathNoticeDelay = 0.15f;
    public const float RespawnDelay = 1.9f;

    public bool classSelectionAnswered;
    public bool classSelectionForced;

    /// <summary>Makes the character live; it changes neither health nor the behaviour state.</summary>
    public void Spawn()
    {
        game?.lookAtVirtualCamera?.SetActive(false);
        (game ?? Game.Instance)?.EnableHUDs();
        SendSpawnRequest();
        tpInput?.SetLockAllInput(false);
        isDead = false;
        // IsActive and stateConnect open gates elsewhere: ApplyFov returns early without the
        // first, ApplyAnimation without the second.
        IsActive = true;
        CurrentState = PlayerSyncState.IsFoot;
        stateConnect = GameFlowState.InGamePlay;
        InterfaceEventBus.Raise<IInputTypeListener>(static l => l.SetInputType(InputType.Walk));
        LocalOccupant.RaiseSpawnPlayer();
    }

    public void SetSpawnInfo(int classId, Vector3 position, float facing)
    {
        // Only fills in a ground point that is still unset, so later spawn information does not
        // replace ground already tracked. The class and facing are not used here.
        if (lastGroundPoint == Vector3.Zero)
            lastGroundPoint = position;
    }

    public void HandleClassSelectionOutcome() => classSelectionAnswered = true;

    public void ReturnToClassSelection() => classSelectionForced = true;

    public IEnumerator ToggleSpectating(bool on)
    {
        // Spawning happens only when spectating really ends. Calling with false while not
        // spectating, as the death sequence may do, just restores the on-foot state, HUD and
        // camera.
        if (isSpectating && !on)
        {
            if (PlayerPool.ExistingInstance is { } pool)
                SceneObject.SetParent(pool.SceneObject, true);
            if (stateConnect != GameFlowState.InGamePlay)
            {
                var loading = LoadingWindows.Get();
                loading.StartLoading(0);
                Spawn();
                // Real time is used, so the loading window closes after a second whatever the
                // game's time scale. isSpectating stays true during this wait.
                yield return new WaitForSecondsRealtime(1f);
                // Nothing else closes the window in play.
                if (loading is { IsDestroyed: false })
                    loading.FinishLoading();
            }
            else
            {
                Spawn();
            }
        }
        isSpectating = on;
        CurrentState = on ? PlayerSyncState.IsSpectating : PlayerSyncState.IsFoot;
        var hud = HudController.Instance;
        if (on)
        {
            hud?.ToggleHud(false);
            hud?.DisableCurrentInterface();
        }
        else
        {
            hud?.ToggleHud(true);
            hud?.Set(HudController.Walk);
        }
        onFootVirtualCamera?.SetActive(!on);
    }

    private void RunDeathSequence()
    {
        E.PlayerDeath?.Invoke();
        if (cc != null)
            cc.disableCheckGround = false;
        // The vehicle is left before the state changes, so DeathState begins on foot.
        if (IsInVehicle())
            sitOutPedController?.ExitCurrentVehicle(true);
        StartRoutine(ToggleSpectating(false));
        weaponEquipment?.DeleteWeapon();
        SetHealth(0f);
        _deathNotice = StartRoutine(After(DeathNoticeDelay, SendDeath));
        isDead = true;
        IsActive = false;
        StateMachine.SwitchState<DeathState>();
        _respawn = StartRoutine(After(RespawnDelay, Spawn));
    }

    /// <summary>
    /// PlayerID is read when the delay has run out, not when the notice is scheduled.
    /// </summary>
    private void SendDeath() => SendDeathNotification(PlayerID);

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>
    /// Back to a neutral character when the connection ends or the player leaves for the lobby. The pending death
    /// notice and respawn are routines, so they end here too: they must not send 52 or mark play from the menu.
    /// </summary>
    public void CloseAllProcesses()
    {
        if (Fader.Instance is { } fader && fader.CurrentState != FaderState.NotFade)
            fader.FadeOutHard(false);
        // This also ends ground tracking, a running settle and an interior load, since they are
        // routines of the same component.
        StopAllRoutines();
        _deathNotice = null;
        _respawn = null;
        // Must come before ClearAnimation, which returns at once while the character is in a
        // vehicle.
        if (IsInVehicle())
            sitOutPedController?.ExitCurrentVehicle(true);
        if (swimming is { isSwimming: true } or { isUnderWater: true })
            swimming.FastExitWater();
        ladderAction?.ResetPlayerSettings();
        HudController.Instance?.ToggleHud(false);
        HudController.Instance?.DisableCurrentInterface();
        ClearAnimation();
        if (StateMachine.HasState<RelayState>())
            StateMachine.ForceSwitchState<RelayState>();
        cc?.ResetInputAnimatorParameters();
        tpInput?.ResetCombatInput();
        weaponEquipment?.DeleteWeapon();
        vWeaponBack?.SetWeaponVehAll(false);
        // 255 is NoInterior. With it, the next SetInterior differs from the current number even
        // for the world, 0, and so really loads the scene instead of returning early.
        CurrentInterior = 255;
        isSpectating = false;
    }

    private static void NotApplied(string what, string why) => Log.Info($"[LocalPlayer] not applied: {what} ({why})");
}
