/*
 * Drives the weapon components on a test host, from the equip call to the model in hand, the
 * models on the back and the shots of a remote player. The constructor loads the model bundle and
 * routes log messages into `_lines` and the equipment events into `_events`, and the tests compare
 * those lists with the components' own state. `Local` and `Remote` supply a player whose
 * components are ready. Models arrive some time after the request, so a test waits with
 * `RunUntilReal` before it looks at a weapon, then steps the host to show that something did not
 * happen.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Engine;
using LocalServer.Content;

namespace Client.Tests.I_HudController;

/// <summary>
/// The weapon in the local hand, the carried ones on the back and belt, and the weapon in a remote hand with its
/// reload and relayed shots: the models come from the shipped world bundle, served from memory.
/// </summary>
public sealed class WeaponEquipmentTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly List<string> _lines = [];
    /// <summary>
    /// One word per equipment event in the order raised, so a test can check the sequence as well
    /// as the count.
    /// </summary>
    private readonly List<string> _events = [];

    public WeaponEquipmentTests()
    {
        Log.MessageReceived += OnLog;
        // Asserted here so that a bundle that fails to load is reported by name, not as a weapon
        // that did not appear in some later wait.
        Assert.True(MemoryBundle.Load(_engine.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), ContentPacker.KeyOf), "the world bundle");
        WeaponEquipment.OnWeaponEquipment += Equipped;
        WeaponEquipment.OnHideWeapon += Hidden;
        WeaponEquipment.OnShowWeapon += Shown;
        WeaponEquipment.OnWeaponTakeOff += TakenOff;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _engine.Dispose();
    }

    private void Equipped() => _events.Add("equip");

    private void Hidden() => _events.Add("hide");

    private void Shown() => _events.Add("show");

    private void TakenOff() => _events.Add("off");

    private void OnLog(string message, string stack, LogType type)
    {
        // `List.Add` is not thread-safe, so the lock keeps messages logged from different threads
        // from colliding.
        lock (_lines)
            _lines.Add(message);
    }

    /// <summary>
    /// Spawns the local player and waits for its holder to be set up, because an equip asked
    /// earlier takes the store's slot instead of the requested one. The events are cleared last, so
    /// a test sees only those it causes itself.
    /// </summary>
    private LocalPlayer Local()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var local = PlayerPool.Instance.LocalPlayer!;
        Assert.True(_engine.RunUntilReal(() => local.weaponEquipment is { Initialised: true }), "the local weapon holder set up");
        _events.Clear();
        return local;
    }

    /// <summary>
    /// Writes six entries, slots 0 to 5, whatever the number of pairs given; slots past the pairs
    /// hold weapon 0 with no rounds. `Store(1, (0, 0), (1, 40), (2, 0))` puts weapon 1 with 40
    /// rounds in slot 1 and leaves slots 3 to 5 empty. The list goes in before the current slot, so
    /// the slot points at an entry of the new list.
    /// </summary>
    private static void Store(byte current, params (int Weapon, int Ammo)[] slots)
    {
        var list = new List<Weapon>();
        for (var i = 0; i < 6; i++)
            list.Add(new Weapon { slot = (byte)i, weapon = i < slots.Length ? slots[i].Weapon : 0, ammo = i < slots.Length ? slots[i].Ammo : 0 });
        UserDataStore.SetWeapons(list);
        UserDataStore.SetCurrentWeaponSlot(current);
    }

    /// <summary>
    /// 120 rounds exceed the clip, so 30 are loaded; 5 rounds do not fill it, so all 5 are.
    /// </summary>
    [Theory]
    [InlineData(2, 120, 30)]
    [InlineData(1, 5, 5)]
    public void An_equip_loads_the_rounds_up_to_the_clip_and_hands_the_weapon_to_the_shooter(int slot, int ammo, int loaded)
    {
        var equipment = Local().weaponEquipment!;
        equipment.EquipmentWeapon(slot, ammo);
        Assert.True(_engine.RunUntilReal(() => equipment.CurrentWeapon != null), "the weapon in hand");
        var weapon = equipment.CurrentWeapon!;
        Assert.Equal((loaded, (byte)slot, false, true), (weapon.ammoCount, equipment.weaponId, weapon.isInfinityAmmo, weapon.isEquipped));
        Assert.Same(weapon, equipment.ShooterManager!.rWeapon);
        Assert.Equal("defaultHandler", weapon.SceneObject.Parent!.Name);
        // The equip event comes before the show event, and each is raised once.
        Assert.Equal(["equip", "show"], _events);
    }

    [Fact]
    public void A_blocked_equip_does_nothing_a_delete_while_unarmed_fires_nothing_and_an_unknown_slot_is_logged()
    {
        var equipment = Local().weaponEquipment!;
        equipment.SetBlockTakingWeapon(true);
        // Drops the lines of the set-up, so the empty log below speaks for the blocked equip
        // alone.
        _lines.Clear();
        equipment.EquipmentWeapon(1, 10);
        // Ten steps give a wrongly accepted equip the chance to show itself.
        _engine.Host.Step(10);
        Assert.Null(equipment.CurrentWeapon);
        Assert.Empty(_lines);

        equipment.DeleteWeapon();
        Assert.Empty(_events);

        equipment.SetBlockTakingWeapon(false);
        equipment.EquipmentWeapon(9, 10);
        // No step lies between the call and this check: the unknown slot is logged within the
        // call.
        Assert.Contains("Weapon data not have weapon info by slot 9", _lines);
    }

    [Fact]
    public void A_conflict_hides_the_weapon_at_once_and_blocks_equips_until_it_clears()
    {
        var equipment = Local().weaponEquipment!;
        equipment.EquipmentWeapon(1, 12);
        Assert.True(_engine.RunUntilReal(() => equipment.CurrentWeapon != null), "the pistol in hand");
        var pistol = equipment.CurrentWeapon!;
        // Forgets the equip and show of taking the pistol, so the list starts with the conflict.
        _events.Clear();

        equipment.SetConflicts(false, true, true);
        Assert.False(pistol.SceneObject.ActiveSelf);
        Assert.Equal(["hide"], _events);
        equipment.EquipmentWeapon(2, 30);
        _engine.Host.Step(10);
        // The very same pistol is still held: the equip asked during the conflict neither replaced
        // it nor waited in a queue for these steps.
        Assert.Same(pistol, equipment.CurrentWeapon);

        equipment.SetConflicts(true, false, false);
        Assert.True(pistol.SceneObject.ActiveSelf);
        Assert.Equal(["hide", "show"], _events);
        equipment.DeleteWeapon();
        Assert.Null(equipment.CurrentWeapon);
        // Deleting a held weapon raises hide and then off, both within the call, whereas deleting
        // with empty hands raises nothing.
        Assert.Equal(["hide", "show", "hide", "off"], _events);
    }

    /// <summary>
    /// Builds a holder by hand so that the equip can come before `Construct`. The request names
    /// slot 3 and the store names slot 1, so the id 1 at the end shows which of them won.
    /// </summary>
    [Fact]
    public void An_equip_asked_before_the_holder_is_set_up_takes_the_stores_slot_and_the_store_sets_the_kits_rounds()
    {
        var local = Local();
        var holder = new SceneObject("Holder");
        holder.AddComponent<ShooterManager>();
        var ammo = holder.AddComponent<ItemAmmoManager>();
        // The equipped model hangs under an object named `defaultHandler`, so the hand-made holder
        // needs one too.
        _ = new SceneObject("defaultHandler", new SceneObject("RightHandlers", holder));
        var equipment = holder.AddComponent<WeaponEquipment>();
        equipment.EquipmentWeapon(3, 5);
        Store(1, (0, 0), (1, 40), (2, 0));
        equipment.Construct(local);
        Assert.True(_engine.RunUntilReal(() => equipment.CurrentWeapon != null), "the store's weapon in hand");
        Assert.Equal((byte)1, equipment.weaponId);

        // A count of 0 leaves the kit's own count of that kind alone.
        ammo.SetAmmo(2, 77);
        // Storing the same list again passes its counts on to the ammo manager: kind 1 is 40,
        // while kind 2, stored as 0, keeps the 77 set just above.
        Store(1, (0, 0), (1, 40), (2, 0));
        Assert.Equal((40, 77), (ammo.GetAmmo(1), ammo.GetAmmo(2)));
    }

    private static vWeaponBack Back()
    {
        // The pool registers the characters' templates, the weapon models among them.
        Assert.NotNull(PlayerPool.Instance);
        var back = new SceneObject("Back").AddComponent<vWeaponBack>();
        back.Construct(false, null);
        back.Initialize();
        return back;
    }

    /// <summary>
    /// Pads to six slots as `Store` does, but returns the list, since the back component takes it
    /// directly.
    /// </summary>
    private static List<Weapon> List(params (int Weapon, int Ammo)[] slots) =>
        [.. Enumerable.Range(0, 6).Select(i => new Weapon { slot = (byte)i, weapon = i < slots.Length ? slots[i].Weapon : 0, ammo = i < slots.Length ? slots[i].Ammo : 0 })];

    /// <summary>
    /// Waits for the models of the three places, in the order belt, first and second place on the
    /// back; 0 means that the place shows nothing. The result is false if they do not all match in
    /// time.
    /// </summary>
    private bool ModelsShown(vWeaponBack back, int belt, int spine1, int spine2) =>
        _engine.RunUntilReal(() => back.SlotList[0].Slot.ShownModelId == belt && back.SlotList[1].Slot.ShownModelId == spine1 && back.SlotList[2].Slot.ShownModelId == spine2, 10);

    [Fact]
    public void Carried_weapons_take_the_first_free_place_of_their_kind_and_a_bad_id_or_no_ammo_shows_nothing()
    {
        var back = Back();
        // Slots 1..5: pistol without rounds, carbine, rifle, shotgun (no place left), id 6.
        back.InitWeaponBack(List((0, 0), (1, 0), (2, 30), (3, 5), (4, 6), (6, 10)), 0);
        Assert.True(ModelsShown(back, 0, 2, 3), "the carbine and the rifle on the back, the belt empty");
        Assert.Contains("Incorrect Weapon ID(BackSlot) 6", _lines);
        // The place taken by each inventory slot, -1 for none: slot 2 has place 1 and slot 3 has
        // place 2. Slot 1 lacks rounds, slot 4 finds both back places taken, and slot 5 has the
        // bad id.
        Assert.Equal([-1, -1, 1, 2, -1, -1], back.WeaponList.Select(w => w.BackSlot));

        // Rebuilt as it was: nothing loads again.
        var loads = back.SlotList.Sum(p => p.Slot.Loads);
        back.InitWeaponBack(List((0, 0), (1, 0), (2, 30), (3, 5), (4, 6), (6, 10)), 0);
        _engine.Host.Step(5);
        Assert.Equal(loads, back.SlotList.Sum(p => p.Slot.Loads));
    }

    [Fact]
    public void The_weapon_in_hand_leaves_its_place_and_a_car_hides_every_place_until_it_is_left()
    {
        var back = Back();
        back.InitWeaponBack(List((0, 0), (1, 12), (2, 30)), 1);
        Assert.True(ModelsShown(back, 1, 2, 0), "the pistol on the belt, the carbine on the back");
        // The pistol's model stays loaded on the belt although it is in hand; only its equip
        // status object is switched off. The car uses a separate object, so leaving it does not
        // bring back the place of a weapon in hand.
        Assert.Equal((false, true), (back.SlotList[0].Slot.equipStatusObject!.ActiveSelf, back.SlotList[1].Slot.equipStatusObject!.ActiveSelf));

        LocalOccupantRaise(enter: true);
        Assert.All(back.SlotList, p => Assert.False(p.Slot.vehStatusObject!.ActiveSelf));
        LocalOccupantRaise(enter: false);
        Assert.All(back.SlotList, p => Assert.True(p.Slot.vehStatusObject!.ActiveSelf));
    }

    private static void LocalOccupantRaise(bool enter)
    {
        if (enter)
            Client.V_VehicleController.LocalOccupant.RaiseEnterVehicle();
        else
            Client.V_VehicleController.LocalOccupant.RaiseExitVehicle();
    }

    /// <summary>
    /// Adds the player's record first and then its ped in the world, and steps twice before handing
    /// out the ped. The default id 8 is also the one written into the weapon messages further down.
    /// </summary>
    private PlayerPed Remote(ushort id = 8)
    {
        PlayerPool.Instance!.Add(id, "Olga");
        PlayerPool.Instance.WorldPlayerAdd(id, Vector3.Zero);
        _engine.Host.Step(2);
        var ped = PlayerPool.Instance.GetAt(id)!.palyerPed!;
        return ped;
    }

    /// <summary>
    /// Slot 2 must take 2.0 seconds and slot 1 a second and a half more. Each is checked a tenth
    /// before and a tenth after: slot 1 still reloads at 3.4 seconds and is done at 3.6.
    /// </summary>
    [Theory]
    [InlineData(2, 2.0)]
    [InlineData(1, 3.5)]
    public void A_remote_reload_lasts_the_reload_time_for_id_3_and_that_plus_one_and_a_half_seconds_otherwise(byte slot, double seconds)
    {
        var weapons = Remote().weaponEquipment!;
        weapons.EquipmentWeapon(slot);
        Assert.True(_engine.RunUntilReal(weapons.IsWeaponEquipment), "the weapon in the remote hand");
        // Emptied first, so that the full clip at the end can only come from the reload.
        weapons.Held!.ammoCount = 0;
        weapons.ReloadWeapon();
        Assert.True(weapons.IsReload);
        _engine.Host.RunFor(seconds - 0.1);
        Assert.True(weapons.IsReload);
        _engine.Host.RunFor(0.2);
        Assert.False(weapons.IsReload);
        Assert.Equal(weapons.Held.clipSize, weapons.Held.ammoCount);
    }

    [Fact]
    public void Destroying_the_weapon_during_a_reload_cancels_it_at_once()
    {
        var ped = Remote();
        var weapons = ped.weaponEquipment!;
        weapons.EquipmentWeapon(1);
        Assert.True(_engine.RunUntilReal(weapons.IsWeaponEquipment), "the pistol in the remote hand");
        weapons.ReloadWeapon();
        // Well inside the pistol's 3.5 seconds, so the reload is still running when the weapon
        // goes.
        _engine.Host.RunFor(0.5);

        weapons.DestroyWeapon();
        Assert.False(weapons.IsReload);
        Assert.True(ped.AnimatorPlayer!.GetBool("CancelReload"));
        Assert.False(ped.AnimatorPlayer.GetBool("Reload"));
        Assert.False(weapons.IsWeaponEquipment());
        // Cleared again once the reload's time (and a tenth) has passed.
        _engine.Host.RunFor(2.2);
        Assert.False(ped.AnimatorPlayer.GetBool("CancelReload"));
    }

    /// <summary>
    /// Levels 0 and 1 draw the shot and level 2 does not; the last case is near enough but
    /// reloading.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(0, true, false)]
    public void A_relayed_shot_is_drawn_at_the_two_nearest_levels_and_not_during_a_reload(int level, bool reloading, bool drawn)
    {
        var ped = Remote();
        var weapons = ped.weaponEquipment!;
        weapons.EquipmentWeapon(1);
        Assert.True(_engine.RunUntilReal(weapons.IsWeaponEquipment), "the pistol in the remote hand");
        // The first shot, near, asks for the hit effect's template; later ones are drawn once it is in.
        ped.lodGroups!.PinLevel(Client.G_Enviroment.LodLevel.LOD0);
        _engine.Host.Step();
        weapons.ShotHandler(new Vector3(0, 1, 10), 1);
        Assert.True(_engine.RunUntilReal(() => weapons.ShotEffectLoaded), "the effect's template");
        ped.lodGroups.PinLevel((Client.G_Enviroment.LodLevel)level);
        _engine.Host.Step();
        if (reloading)
            weapons.ReloadWeapon();
        // One second is less than the pistol's 3.5 second reload, so the reloading case is still
        // reloading when the shot comes.
        _engine.Host.RunFor(1);
        // Counted after the first shot, so only the second one is measured.
        var before = weapons.ShotsShown;
        var rounds = weapons.Held!.ammoCount;
        weapons.ShotHandler(new Vector3(0, 1, 10), 1);
        Assert.Equal(drawn, weapons.ShotsShown == before + 1);
        // A shot that is not drawn uses no round either.
        Assert.Equal(drawn ? rounds - 1 : rounds, weapons.Held.ammoCount);
    }

    /// <summary>
    /// Builds the bytes as they would arrive, header included, so that the message passes through
    /// the real decoding.
    /// </summary>
    private static byte[] Frame<T>(in T message) where T : Protocol.ICustomMessage<T>
    {
        var stream = new NetLib.BitStream();
        Protocol.CustomMessageFrame.WritePacket(stream, message);
        return stream.AsSpan().ToArray();
    }

    [Fact]
    public void A_weapons_message_past_slot_5_is_refused_and_one_for_a_player_in_a_car_only_updates_its_record_and_back_list()
    {
        using var connection = NetLib.RakClientInterface.GetRakClientInterface(new NetLib.NetLibOptions { Log = _ => { } });
        _ = new SceneObject("Network").AddComponent<Client.N_Network.MainNetwork>();
        var ped = Remote();
        ped.CurrentState = RemotePedState.Driver;
        var record = PlayerPool.Instance!.GetAt(8)!;

        // Current slot 6 lies just past the last one, 5; the entries themselves are valid, so the
        // slot alone causes the refusal.
        var bad = Frame(Protocol.WeaponSlots.Of(8, 6, new Protocol.WeaponSlotEntry(0, 0), new Protocol.WeaponSlotEntry(1, 12)));
        Client.N_Network.CustomRpcFanOut.Offer(bad, bad.Length, connection);
        Assert.Contains(_lines, l => l.Contains("message 144 dropped", StringComparison.Ordinal));
        Assert.False(record.isWeaponPckt);

        var armed = Frame(Protocol.WeaponSlots.Of(8, 1, new Protocol.WeaponSlotEntry(0, 0), new Protocol.WeaponSlotEntry(1, 12), new Protocol.WeaponSlotEntry(2, 90)));
        Client.N_Network.CustomRpcFanOut.Offer(armed, armed.Length, connection);
        Assert.True(record.isWeaponPckt);
        Assert.Equal((byte)1, record.currentWeaponSlot);
        Assert.Equal([0, 1, 2, 0, 0, 0], record.weapons.Select(w => w.weapon));
        // Three entries are sent, and the record and the back list both fill the remaining slots
        // with weapon 0.
        Assert.Equal([0, 1, 2, 0, 0, 0], ped.vWeaponBack!.WeaponList.Select(w => w.weapon));
        // Time for a model to load, had the message armed the driver's hand.
        _engine.Host.Step(10);
        Assert.False(ped.weaponEquipment!.IsWeaponEquipment());
    }
}
