/*
 * Registers two server messages under one handler slot and applies them to the players of this
 * client. A slot message is checked first, then goes either to the local player, when its id
 * matches the network's own, or to the pool record of a remote one. Both paths rebuild the weapon
 * list through Fill before any character reads it. A shot message changes no stored state and only
 * reaches an initialised remote character with weapon equipment.
 */
using Client.core;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Protocol;

namespace Client.CC_Players;

/// <summary>
/// The server's word on weapons: a player's six slots and the slot in hand (144), applied to the local player's
/// store, wheel, back and hand or to a remote player's record and character, and the shots other players fire
/// (135), drawn by the shooter's character.
/// </summary>
internal static class WeaponSlotSyncHandler
{
    public static void Register(CustomMessageTable table)
    {
        table.Add<WeaponSlots>(CustomRpcHandlerSlot.WeaponSlotSyncHandler, static (m, _) => OnWeaponSlots(m));
        table.Add<RemoteShot>(CustomRpcHandlerSlot.WeaponSlotSyncHandler, static (m, _) => OnShot(m));
    }

    private static void OnWeaponSlots(in WeaponSlots message)
    {
        // The slot later indexes the filled list in OnLocal, so a value above MaxSlot drops the
        // whole message before anything is changed.
        if (message.CurrentSlot > WeaponSlots.MaxSlot)
        {
            CustomMessageChecks.Malformed(WeaponSlots.SubId, $"slot in hand {message.CurrentSlot} outside 0..{WeaponSlots.MaxSlot} for player {message.PlayerId}");
            return;
        }
        if (Network.Instance is { } network && network.playerID == message.PlayerId)
        {
            OnLocal(message);
            return;
        }
        if (PlayerPool.ExistingInstance?.GetAt(message.PlayerId) is not { IsEmpty: false } record)
            return;
        // The record is written before the character is checked, so a player whose character is
        // missing or not yet initialised still has its weapons and current slot stored.
        Fill(record.weapons, message);
        record.isWeaponPckt = true;
        record.currentWeaponSlot = message.CurrentSlot;
        if (record.palyerPed is not { Init: true } ped)
            return;
        // Only a character on foot gets the weapon put in its hand; in other states just the list
        // behind the back models is refreshed.
        if (ped.CurrentState == RemotePedState.Foot)
        {
            ped.GiveWeapon(message.CurrentSlot);
            ped.vWeaponBack?.InitWeaponBack(record.weapons, message.CurrentSlot);
        }
        else
            ped.vWeaponBack?.UpdateWeaponList(record.weapons);
    }

    private static void OnLocal(in WeaponSlots message)
    {
        var list = UserDataStore.Weapons;
        Fill(list, message);
        var slot = message.CurrentSlot;
        WeaponRadialMenu.Instance?.Rebuild(list);
        var local = PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } alive ? alive : null;
        if (local?.vWeaponBack is { } back)
        {
            back.UpdateWeaponList(list);
            back.InitWeaponBack(list, slot);
        }
        if (local != null)
        {
            // Slot 0 empties the hand. Other slots take their ammo from the list just filled, but
            // while antidm_use is set the hand is left as it is.
            if (slot == 0)
                local.DeleteWeapon();
            else if (!local.antidm_use)
                local.GiveWeapon(slot, list[slot].ammo);
        }
        // Runs even with no living local player, so the stored slot still follows the server.
        UserDataStore.SetCurrentWeaponSlot(slot);
    }

    /// <summary>
    /// Refills the same list instance in slot order, so list[3] is slot 3 and code that holds the
    /// list sees the new contents.
    /// </summary>
    private static void Fill(List<Weapon> list, in WeaponSlots message)
    {
        list.Clear();
        for (var i = 0; i < WeaponSlots.SlotCount; i++)
            list.Add(new Weapon { slot = (byte)i, weapon = message.Slots[i].Weapon, ammo = message.Slots[i].Ammo });
    }

    private static void OnShot(in RemoteShot message)
    {
        // One NaN or infinite coordinate is enough to drop the shot before it reaches the
        // character's drawing code.
        if (!float.IsFinite(message.HitPoint.X) || !float.IsFinite(message.HitPoint.Y) || !float.IsFinite(message.HitPoint.Z))
        {
            CustomMessageChecks.Malformed(RemoteShot.SubId, $"a hit point that is not finite from player {message.PlayerId}");
            return;
        }
        if (PlayerPool.ExistingInstance?.GetAt(message.PlayerId)?.palyerPed is { Init: true, weaponEquipment: { } weapons })
            weapons.ShotHandler(message.HitPoint, message.HitKind);
        else
            Log.Debug($"[WeaponSlotSyncHandler] shot of player {message.PlayerId}, who has no character here");
    }
}
