/*
 * Joins the HUD to game state it does not own: it copies the local player's values for reading,
 * supplies pairs of actions that attach and detach HUD handlers on static events, and passes
 * button presses to the task and phone handlers. It keeps no state, so each call looks up the
 * current objects again.
 */
using Client.CC_Players;
using Client.dialogs;
using Client.I_HudController;
using Client.V_VehicleController;

namespace Client.G_Bootstrap;

/// <summary>The HUD's view of the folders below it: the local player's values and moments, the tasks, the drift counter and the phone.</summary>
internal static class HudHooks
{
    /// <summary>
    /// Builds a new set of values on each call, so a caller asks again to see later changes. The
    /// result is null without a pool, without a local player, or once the player object is
    /// destroyed.
    /// </summary>
    public static HudPlayerValues? LocalValues() =>
        PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } p
            ? new HudPlayerValues(p.Health, p.Armour, p.Satiety, p.Money, p.time, p.promo_id, p.promo_name, p.promo_end_time,
                p.antidm_use, p.anticol_use, p.non_parking_use, p.inInterior, p.IsInVehicle())
            : null;

    /// <summary>
    /// Both actions of a pair name the same method on the same hud. Delegates compare by target and
    /// method, so the second action removes what the first added. The events are static: a pair
    /// left attached keeps the hud reachable.
    /// </summary>
    public static void HudEnabled(Hud hud, Action<Action, Action> listen)
    {
        listen(() => LocalPlayer.OnEnterVehicle += hud.OnEnterVehicle, () => LocalPlayer.OnEnterVehicle -= hud.OnEnterVehicle);
        listen(() => LocalPlayer.OnExitVehicle += hud.OnExitVehicle, () => LocalPlayer.OnExitVehicle -= hud.OnExitVehicle);
        listen(() => LocalPlayer.EnterInterior += hud.OnEnterInterior, () => LocalPlayer.EnterInterior -= hud.OnEnterInterior);
        listen(() => LocalPlayer.ExitInterior += hud.OnExitInterior, () => LocalPlayer.ExitInterior -= hud.OnExitInterior);
        listen(() => LocalPlayer.OnSpawnPlayer += hud.OnSpawn, () => LocalPlayer.OnSpawnPlayer -= hud.OnSpawn);
        listen(() => TaskHendler.onHaveNotification += hud.SetNotification, () => TaskHendler.onHaveNotification -= hud.SetNotification);
        listen(() => DriftManager.OnDrift += hud.OnDrift, () => DriftManager.OnDrift -= hud.OnDrift);
    }

    public static void MoneyPanelEnabled(HudMoneyController panel, Action<Action, Action> listen)
    {
        listen(() => NotificationTaskJob.onShowNotTask += panel.Hide, () => NotificationTaskJob.onShowNotTask -= panel.Hide);
        listen(() => NotificationTaskJob.onHideNotTask += panel.Show, () => NotificationTaskJob.onHideNotTask -= panel.Show);
    }

    public static void ClickTask() => TaskHendler.Get().OnClickTask();

    // The phone is built on its first use, so the HUD's button asks for it through Get.
    public static void ShowPlayerPhone() => PhoneHendler.Get().ShowPlayerPhone(true, false, -1);

    /// <summary>
    /// Null means no weapon info for the slot, which differs from a count of 0.
    /// </summary>
    public static int? WeaponClip(byte slot) =>
        Client.core.WeaponData.Instance.TryGetWeaponInfo(slot, out var info) && info != null ? info.currentAmmo : null;
}
