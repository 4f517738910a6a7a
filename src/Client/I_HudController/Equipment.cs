/*
 * Manages the weapon in the local character's hand, the weapons shown on a character's body, and
 * the visibility of worn accessory groups. WeaponEquipment needs Construct first; EquipmentWeapon
 * then checks the blocks and starts an asynchronous load, which ends by giving the weapon to the
 * shooter, splitting the ammunition and raising the static events. vWeaponBack needs Construct and
 * then Initialize; it assigns weapons to places in one step and hides the one in hand in another.
 * A block set on WeaponEquipment is passed on to vWeaponBack. ObjectGroupToggler stands apart and
 * answers the interface event bus until it is disposed.
 */
using System.Collections;
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Engine;
using Engine.Assets;

namespace Client.I_HudController;

/// <summary>
/// The local character's weapon in hand: the server's chosen slot loaded from the catalogue's local model into the
/// right hand's holder, handed to the kit's shooter with its loaded rounds, drawn and holstered on the animator,
/// hidden while something else holds the hands, and the kit's ammunition store kept to the server's counts.
/// </summary>
public sealed class WeaponEquipment : Component, IWeaponConflictsListener
{
    public const float CrossFadeTime = 0.25f;

    private LocalPlayer? player;
    private ShooterManager? shooter;
    private SceneObject? holder;
    private bool initialised;
    /// <summary>
    /// Set from the event bus, apart from isBlockTakingWeapon; either flag alone is enough to
    /// refuse an equip or a return of the hidden weapon.
    /// </summary>
    private bool conflict;
    // Each equip counts up; a load that finishes after a newer one began is dropped.
    private int loads;

    public bool IsReloading { get; private set; }

    public bool isBlockTakingWeapon { get; private set; }

    /// <summary>The slot of the weapon in hand, 0 for none.</summary>
    public byte weaponId { get; private set; }

    public ShooterWeapon? CurrentWeapon { get; private set; }

    public ShooterManager? ShooterManager => shooter;

    public LocalPlayer? Player => player;

    public bool Initialised => initialised;

    public bool InConflict => conflict;

    /// <summary>
    /// The four static events keep their handlers in the Events object that HostState gives as
    /// current, not in static fields of this class.
    /// </summary>
    public static event Action OnWeaponEquipment { add => AtomicDelegate.Add(ref E.OnWeaponEquipment, value); remove => AtomicDelegate.Remove(ref E.OnWeaponEquipment, value); }

    public static event Action OnWeaponTakeOff { add => AtomicDelegate.Add(ref E.OnWeaponTakeOff, value); remove => AtomicDelegate.Remove(ref E.OnWeaponTakeOff, value); }

    public static event Action OnHideWeapon { add => AtomicDelegate.Add(ref E.OnHideWeapon, value); remove => AtomicDelegate.Remove(ref E.OnHideWeapon, value); }

    public static event Action OnShowWeapon { add => AtomicDelegate.Add(ref E.OnShowWeapon, value); remove => AtomicDelegate.Remove(ref E.OnShowWeapon, value); }

    private static Events E => HostState<Events>.Current;

    /// <summary>
    /// A missing shooter or holder is only logged, and initialised still becomes true. Without a
    /// shooter a weapon can still be put in the hand; without a holder EquipAsync returns before it
    /// loads anything.
    /// </summary>
    public void Construct(LocalPlayer localPlayer)
    {
        InterfaceEventBus.Subscribe(this);
        player = localPlayer;
        shooter = GetComponent<ShooterManager>();
        if (shooter == null)
            Log.Error("[WeaponEquipment] the ShooterManager component is missing");
        var hands = ChildTransformFinder.FindChild(SceneObject, "RightHandlers", true);
        if (hands == null)
            Log.Error("RightHandlers not found.");
        else if ((holder = ChildTransformFinder.FindChild(hands, "defaultHandler", true)) == null)
            Log.Error("defaultHandler dummy not find in right hand.");
        if (shooter != null)
        {
            // Removing a handler before adding it keeps a single subscription when Construct runs
            // again with the same shooter.
            shooter.onReloadWeapon -= ReloadStarted;
            shooter.onReloadWeapon += ReloadStarted;
            shooter.onFinishReloadWeapon -= ReloadFinished;
            shooter.onFinishReloadWeapon += ReloadFinished;
        }
        initialised = true;
    }

    /// <summary>
    /// Before Construct has run, the given slot and ammo are dropped: the routine waits and then
    /// reads the current slot and its ammo from UserDataStore, so the newest values are used.
    /// </summary>
    public void EquipmentWeapon(int slot, int ammo)
    {
        if (!initialised)
        {
            StartRoutine(EquipOnceInitialised());
            return;
        }
        if (isBlockTakingWeapon || conflict)
            return;
        if (!WeaponData.Instance.TryGetWeaponInfo(slot, out var info) || info == null)
        {
            Log.Error($"Weapon data not have weapon info by slot {slot}");
            return;
        }
        // The task is not awaited, so the caller gets control back before the weapon is in the
        // hand; OnWeaponEquipment marks the moment it is ready.
        _ = EquipAsync(info, ammo);
    }

    public void DeleteWeapon()
    {
        if (CurrentWeapon == null)
            return;
        // The holster animation is looked up by weaponId, so this must come before weaponId is set
        // to 0 below.
        CrossFade(weaponId, off: true);
        CancelReload();
        CurrentWeapon.onShot.Clear();
        SceneObject.Destroy(CurrentWeapon.SceneObject);
        CurrentWeapon = null;
        shooter?.SetRightWeapon(null);
        weaponId = 0;
        if (player?.tpInput is { } input && input.isAimingLocked)
            input.isAimingLocked = false;
        // Strafing is reset only when the weapon is removed; the two hide methods leave it alone.
        if (player?.cc is { } cc)
        {
            cc.isStrafing = false;
            cc.strafeSpeed.walkByDefault = false;
        }
        Raise(E.OnHideWeapon);
        SetButtons(ControlMode.Walk);
        Raise(E.OnWeaponTakeOff);
    }

    /// <summary>Holsters the weapon with its animation, keeping it under the holder.</summary>
    public void HideWeapon()
    {
        // CurrentWeapon and weaponId stay set, which is what lets ShowAgain bring the same weapon
        // back without a load.
        if (CurrentWeapon == null)
            return;
        CancelReload();
        CrossFade(weaponId, off: true);
        ReleaseAim();
        // The model disappears in this same call, while the holster animation on the character
        // plays on.
        CurrentWeapon.SceneObject.SetActive(false);
        Raise(E.OnHideWeapon);
        SetButtons(ControlMode.Walk);
    }

    /// <summary>Hides the weapon at once and locks the shooter's input.</summary>
    public void HardWeaponHide()
    {
        // With empty hands it returns before the input lock, so the shooter's input is left as it
        // was.
        if (CurrentWeapon == null)
            return;
        CancelReload();
        ReleaseAim();
        if (player?.tpInput is { } input)
            input.lockShooterInput = true;
        CurrentWeapon.SceneObject.SetActive(false);
        Raise(E.OnHideWeapon);
        SetButtons(ControlMode.Walk);
    }

    /// <summary>
    /// This stops later equips and the return of a hidden weapon, but does not hide a weapon
    /// already in the hand. The same flag makes the back ignore changes of the slot in hand.
    /// </summary>
    public void SetBlockTakingWeapon(bool block)
    {
        isBlockTakingWeapon = block;
        player?.vWeaponBack?.SetBlockTakingWeapon(block);
    }

    /// <summary>The event bus's word on what holds the hands: the last flag blocks the weapon until it clears.</summary>
    public void SetConflicts(bool showWeapon, bool _, bool inConflict)
    {
        // The flag must be stored before the branch because ShowAgain reads it: a call with both
        // showWeapon and inConflict true shows nothing.
        conflict = inConflict;
        if (showWeapon)
            ShowAgain();
        else
            HardWeaponHide();
    }

    /// <summary>
    /// Ammunition is kept in step only while the component is enabled; removing the handler in
    /// OnDisable also keeps the static store from calling a disabled component.
    /// </summary>
    protected override void OnEnable() => UserDataStore.WeaponsChanged += SyncAmmo;

    protected override void OnDisable() => UserDataStore.WeaponsChanged -= SyncAmmo;

    protected override void OnDestroy()
    {
        InterfaceEventBus.Unsubscribe(this);
        if (shooter != null)
        {
            shooter.onReloadWeapon -= ReloadStarted;
            shooter.onFinishReloadWeapon -= ReloadFinished;
        }
    }

    private void ReloadStarted() => IsReloading = true;

    private void ReloadFinished() => IsReloading = false;

    /// <summary>
    /// Checks once a frame until Construct is done, then tests the blocks again, since they may
    /// have changed during the wait. If no stored weapon has the current slot, the ammo passed on
    /// is 0.
    /// </summary>
    private IEnumerator EquipOnceInitialised()
    {
        while (!initialised)
            yield return null;
        if (isBlockTakingWeapon || conflict)
            yield break;
        var slot = UserDataStore.CurrentWeaponSlot;
        var ammo = 0;
        foreach (var weapon in UserDataStore.Weapons)
        {
            if (weapon.slot == slot)
            {
                ammo = weapon.ammo;
                break;
            }
        }
        EquipmentWeapon(slot, ammo);
    }

    private async Task EquipAsync(WeaponData.Data info, int ammo)
    {
        if (holder == null)
            return;
        // The number is taken before the wait. With two quick equips the first holds 1 and the
        // second 2; when the first load ends, loads is 2, so it gives up and only the second
        // weapon is built.
        var load = ++loads;
        // The old weapon goes before the load starts, so the hand is empty while the load runs.
        DestroyHeld();
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(info.loadNameLocal);
        await handle.Task;
        // The component may have been destroyed during the wait, so this check comes before
        // anything touches the character again.
        if (IsDestroyed || load != loads)
            return;
        if (handle.Result is not { } prefab)
        {
            Log.Error("Weapon not load!");
            return;
        }
        CancelReload();
        DestroyHeld();
        CrossFade(info.id, off: false);
        var built = prefab.Instantiate(holder);
        if (built.Object?.GetComponent<ShooterWeapon>() is not { } weapon)
        {
            // A prefab without a ShooterWeapon on its root is destroyed again, so no stray object
            // stays under the holder.
            if (built.Object != null)
                SceneObject.Destroy(built.Object);
            Log.Error("Weapon not load!");
            return;
        }
        built.Object.LocalPosition = Vector3.Zero;
        built.Object.LocalRotation = Quaternion.Identity;
        weaponId = info.id;
        CurrentWeapon = weapon;
        weapon.isInfinityAmmo = false;
        // The clip takes what it can hold and the store gets the rest. With 50 rounds and a clip
        // of 30, the clip gets 30 and the store 20; with 12 rounds the clip gets 12 and the store
        // 0.
        weapon.ammoCount = Math.Min(ammo, weapon.clipSize);
        weapon.isEquipped = true;
        // The weapon's looks follow the character-material setting while it is in hand (its handler hears the
        // setting while enabled, and goes with the weapon).
        (built.Object.GetComponent<ChangeShaderInMaterialCharacter>() ?? built.Object.AddComponent<ChangeShaderInMaterialCharacter>()).GetSkinnedMesh(built.Object);
        if (player?.tpInput?.tpCamera is { } camera)
            weapon.onShot.Add(camera.ShotEffect);
        if (shooter != null)
        {
            shooter.SetRightWeapon(weapon);
            if ((shooter.ammoManager ?? GetComponent<ItemAmmoManager>()) is { } store)
            {
                // The store holds what is not in the clip: the server counts both together.
                store.SetAmmo(weapon.ammoId, ammo - weapon.ammoCount);
                store.UpdateTotalAmmo(weapon);
            }
        }
        // The buttons change and the weapon is fully set up before the events, so their handlers
        // can already read CurrentWeapon and weaponId.
        SetButtons(ControlMode.Shooter);
        Raise(E.OnWeaponEquipment);
        Raise(E.OnShowWeapon);
    }

    /// <summary>
    /// Undoes either kind of hide, including the input lock of HardWeaponHide. It does nothing
    /// while a block or conflict holds, or when no weapon is kept.
    /// </summary>
    private void ShowAgain()
    {
        if (isBlockTakingWeapon || conflict || CurrentWeapon == null)
            return;
        SetButtons(ControlMode.Shooter);
        CrossFade(weaponId, off: false);
        CancelReload();
        if (player?.tpInput is { } input)
            input.lockShooterInput = false;
        CurrentWeapon.SceneObject.SetActive(true);
        Raise(E.OnShowWeapon);
        SetButtons(ControlMode.Shooter);
    }

    /// <summary>
    /// Runs on a change of the stored weapons and writes the rounds outside the clip to the kit's
    /// store. Weapons with no ammo, or with a slot the catalogue doesn't know, are skipped, so
    /// their store count is not rewritten here.
    /// </summary>
    private void SyncAmmo()
    {
        ItemAmmoManager? store = null;
        foreach (var weapon in UserDataStore.Weapons)
        {
            if (weapon.ammo <= 0 || !WeaponData.Instance.TryGetWeaponInfo(weapon.slot, out var info) || info == null)
                continue;
            store ??= shooter?.ammoManager ?? GetComponent<ItemAmmoManager>();
            // The clip is subtracted because the stored count includes it: 50 rounds with 18 in
            // the clip leave 32 for the store. The match is by ammunition id, not by slot.
            var inClip = CurrentWeapon is { } held && held.ammoId == info.ammoId ? held.ammoCount : 0;
            store?.SetAmmo(info.ammoId, weapon.ammo - inClip);
        }
    }

    /// <summary>
    /// A quieter removal than DeleteWeapon: no animation, no events, no change of buttons, and
    /// weaponId keeps its value. Shot handlers are cleared first so the old weapon holds no link to
    /// the camera.
    /// </summary>
    private void DestroyHeld()
    {
        if (CurrentWeapon == null)
            return;
        CurrentWeapon.onShot.Clear();
        SceneObject.Destroy(CurrentWeapon.SceneObject);
        CurrentWeapon = null;
        shooter?.SetRightWeapon(null);
    }

    private void CancelReload()
    {
        shooter?.CancelReload();
        // Cleared here directly, so the flag is right even without a shooter or a finish event
        // from it.
        IsReloading = false;
    }

    private void ReleaseAim()
    {
        if (player?.tpInput is { } input && input.isAimingLocked)
            input.isAimingLocked = false;
    }

    /// <summary>
    /// Plays nothing when there is no animator, the slot is unknown, or the catalogue's state name
    /// is empty.
    /// </summary>
    private void CrossFade(int slot, bool off)
    {
        if (player?.AnimatorPlayer is not { } animator || !WeaponData.Instance.TryGetWeaponInfo(slot, out var info) || info == null)
            return;
        var state = off ? info.disableAnim : info.enableAnim;
        if (state.Length > 0)
            animator.CrossFade(state, CrossFadeTime);
    }

    private static void SetButtons(ControlMode mode) => InterfaceEventBus.Raise<IPlayerButtonsStateListener>(l => l.SetState(mode));

    private static void Raise(Action? handler) => handler?.Invoke();

    private sealed class Events
    {
        public Action? OnWeaponEquipment, OnWeaponTakeOff, OnHideWeapon, OnShowWeapon;
    }
}

/// <summary>
/// The weapons a character carries but does not hold: a pistol-sized one on the belt, long ones in the two places
/// on the back. The list's weapons take the first free place of their kind in list order; the one in hand is
/// hidden; all are hidden while the character sits in a car. The local character follows its own spawn and seat
/// moments; a remote one is driven by its ped and the weapon-slot message.
/// </summary>
public sealed class vWeaponBack : Component
{
    public const int BeltKind = 1, BackKind = 2;
    public const string ModelFolder = "Assets/Models/Weapon/Models/";

    /// <summary>Kind and model name by weapon id.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<(int Kind, string Model)> WeaponBackModelTable =
        [(0, ""), (BeltKind, "w1"), (BackKind, "w2"), (BackKind, "w3"), (BackKind, "w4"), (BackKind, "w5")];

    public List<Weapon> WeaponList = [];

    /// <summary>
    /// Initialize creates a slot only where the field is still null, so slots assigned beforehand
    /// are kept.
    /// </summary>
    public vWeaponBackSlot? slotBelt, slotSpine1, slotSpine2;

    /// <summary>
    /// A weapon's BackSlot is an index into this list, so changing its order or contents makes
    /// stored BackSlot values wrong until UpdateWeaponBack runs again.
    /// </summary>
    public readonly List<Place> SlotList = [];

    public bool isBlockTakingWeapon { get; private set; }

    public bool isRemote { get; private set; }

    public PlayerPed? Character { get; private set; }

    /// <summary>Whether the places' in-car objects are shown (false while the character sits in a car).</summary>
    public bool VehicleStatusShown { get; private set; } = true;

    /// <summary>
    /// Remembers whether the handlers are attached, so that Initialize and OnEnable can both ask to
    /// listen without subscribing twice.
    /// </summary>
    private bool _listening;

    /// <summary>One place on the character: its kind, whether a weapon took it, and the slot that shows it.</summary>
    public sealed class Place(int kind, vWeaponBackSlot slot)
    {
        public int Kind { get; } = kind;

        public bool Occupied { get; set; }

        public vWeaponBackSlot Slot { get; } = slot;
    }

    /// <summary>
    /// The weapon id is the row number in the table: 1 gives the belt and 2 to 5 the back. Id 0 and
    /// ids outside the table, such as 6 or -1, give 0, which means no place.
    /// </summary>
    public static int KindOf(int weaponId) => weaponId >= 0 && weaponId < WeaponBackModelTable.Length ? WeaponBackModelTable[weaponId].Kind : 0;

    /// <summary>
    /// Must run before Initialize, which chooses its path by isRemote and needs Character for a
    /// remote player.
    /// </summary>
    public void Construct(bool remote, PlayerPed? character)
    {
        isRemote = remote;
        Character = character;
    }

    public void Initialize()
    {
        slotBelt ??= MakeSlot("Belt", new Vector3(0.22f, 0.95f, 0.02f), Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f));
        slotSpine1 ??= MakeSlot("Spine1", new Vector3(0.08f, 1.3f, -0.2f), Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.6f));
        slotSpine2 ??= MakeSlot("Spine2", new Vector3(-0.08f, 1.3f, -0.24f), Quaternion.CreateFromYawPitchRoll(0f, 0f, -0.6f));
        // A repeated call builds fresh, unoccupied places around the same slots. Spine1 comes
        // before Spine2, so the first long weapon in the list goes to Spine1.
        SlotList.Clear();
        SlotList.Add(new Place(BeltKind, slotBelt));
        SlotList.Add(new Place(BackKind, slotSpine1));
        SlotList.Add(new Place(BackKind, slotSpine2));
        if (!isRemote)
        {
            Listen(true);
            return;
        }
        if (Character == null)
        {
            Log.Error("Player ped is null!");
            return;
        }
        // A pool record already marked isWeaponPckt has its weapons applied at once, without
        // waiting for another message.
        if (PlayerPool.ExistingInstance?.GetAt(Character.PlayerID) is { IsEmpty: false, isWeaponPckt: true } record)
            InitWeaponBack(record.weapons, record.currentWeaponSlot);
    }

    /// <summary>
    /// The order matters: places are assigned from the copied list, and the weapon in hand is
    /// hidden through the place it was given.
    /// </summary>
    public void InitWeaponBack(IReadOnlyList<Weapon> list, int slotInHand)
    {
        UpdateWeaponList(list);
        UpdateWeaponBack();
        GiveWeaponEquip(slotInHand);
    }

    /// <summary>Copies the slots into the kept list: a seat change shows the back again with the same list and allocates nothing.</summary>
    public void UpdateWeaponList(IReadOnlyList<Weapon> list)
    {
        // Surplus entries are cut from the end and the rest are overwritten. Going from 5 weapons
        // to 3 removes indices 3 and 4; going from 3 to 5 adds two new entries in the loop.
        if (WeaponList.Count > list.Count)
            WeaponList.RemoveRange(list.Count, WeaponList.Count - list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (i == WeaponList.Count)
                WeaponList.Add(new Weapon());
            var copy = WeaponList[i];
            copy.slot = w.slot;
            copy.ammo = w.ammo;
            copy.weapon = w.weapon;
            // The old place belonged to the previous contents, so it is cleared until
            // UpdateWeaponBack assigns a new one.
            copy.BackSlot = Weapon.NoBackSlot;
            copy.IsEquip = false;
        }
    }

    /// <summary>
    /// Frees the places, then assigns them in list order. With ids 1, 2, 3 and 4, all with ammo, 1
    /// takes the belt, 2 and 3 the back, and 4 finds no free place, so it keeps NoBackSlot and is
    /// not shown.
    /// </summary>
    public void UpdateWeaponBack()
    {
        foreach (var place in SlotList)
            place.Occupied = false;
        foreach (var weapon in WeaponList)
        {
            weapon.BackSlot = Weapon.NoBackSlot;
            if (weapon.ammo <= 0 || weapon.weapon <= 0)
                continue;
            var kind = KindOf(weapon.weapon);
            if (kind == 0)
            {
                Log.Error($"Incorrect Weapon ID(BackSlot) {weapon.weapon}");
                continue;
            }
            for (var i = 0; i < SlotList.Count; i++)
            {
                var place = SlotList[i];
                if (place.Kind != kind || place.Occupied)
                    continue;
                weapon.BackSlot = i;
                place.Occupied = true;
                place.Slot.SetWeaponObjectSlot(weapon.weapon);
                break;
            }
        }
        // Emptying comes last, so a place that was taken again has its model replaced and only
        // places left without a weapon are cleared.
        foreach (var place in SlotList)
        {
            if (!place.Occupied && place.Slot.ShownModelId != 0)
                place.Slot.Clear();
        }
    }

    /// <summary>
    /// The argument is an index into WeaponList, not a weapon id or a place. An index out of range,
    /// or a block, leaves the shown models as they are.
    /// </summary>
    public void GiveWeaponEquip(int slotInHand)
    {
        if (isBlockTakingWeapon || slotInHand < 0 || slotInHand >= WeaponList.Count)
            return;
        var weapon = WeaponList[slotInHand];
        foreach (var w in WeaponList)
            w.IsEquip = w == weapon;
        // A weapon with a place has its model hidden and the other places shown; a weapon without
        // one, for instance with no ammo, hides nothing.
        if (weapon.BackSlot >= 0 && weapon.BackSlot < SlotList.Count && SlotList[weapon.BackSlot].Occupied)
        {
            var place = SlotList[weapon.BackSlot];
            TakeWeaponEquip(place);
            place.Slot.SetWeaponEquipStatus(false);
        }
        else
            TakeWeaponEquip(null);
    }

    /// <summary>Shows every place's model but the given one's.</summary>
    public void TakeWeaponEquip(Place? except)
    {
        foreach (var place in SlotList)
        {
            if (place != except)
                place.Slot.SetWeaponEquipStatus(true);
        }
    }

    /// <summary>
    /// Separate from the status of the weapon in hand, so leaving a car does not bring back the
    /// model of the weapon being held.
    /// </summary>
    public void SetWeaponVehAll(bool show)
    {
        VehicleStatusShown = show;
        foreach (var place in SlotList)
            place.Slot.SetWeaponVehStatus(show);
    }

    public void SetBlockTakingWeapon(bool block) => isBlockTakingWeapon = block;

    protected override void OnEnable()
    {
        // Filled places mean Initialize has run; before that, Initialize attaches the handlers
        // itself. Remote characters do not listen, because these events concern the local player.
        if (!isRemote && SlotList.Count > 0)
            Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    /// <summary>
    /// The events are static and would keep calling this component, so OnDisable has to detach the
    /// same five handlers that are attached here.
    /// </summary>
    private void Listen(bool on)
    {
        if (on == _listening)
            return;
        _listening = on;
        if (on)
        {
            Game.OnLoadLobby += Hide;
            LocalPlayer.OnSpawnPlayer += Show;
            LocalPlayer.OnEnterVehicle += Hide;
            LocalPlayer.OnEnterPassengerVehicle += Hide;
            LocalPlayer.OnExitVehicle += RebuildAndShow;
        }
        else
        {
            Game.OnLoadLobby -= Hide;
            LocalPlayer.OnSpawnPlayer -= Show;
            LocalPlayer.OnEnterVehicle -= Hide;
            LocalPlayer.OnEnterPassengerVehicle -= Hide;
            LocalPlayer.OnExitVehicle -= RebuildAndShow;
        }
    }

    private void Hide() => SetWeaponVehAll(false);

    private void Show() => SetWeaponVehAll(true);

    private void RebuildAndShow()
    {
        // Places are assigned again from the kept list before they are shown.
        UpdateWeaponBack();
        SetWeaponVehAll(true);
    }

    private vWeaponBackSlot MakeSlot(string name, Vector3 at, Quaternion rotation)
    {
        var vehicle = new SceneObject(name, SceneObject) { LocalPosition = at, LocalRotation = rotation };
        // Equip is a child of the vehicle object, so switching the parent off hides the model
        // whatever the child's own state, and that state survives until the parent is on again.
        var equip = new SceneObject("Equip", vehicle);
        var slot = vehicle.AddComponent<vWeaponBackSlot>();
        slot.vehStatusObject = vehicle;
        slot.equipStatusObject = equip;
        return slot;
    }
}

/// <summary>Shows and hides groups of the worn accessories for the cameras.</summary>
public sealed class ObjectGroupToggler : IAccessoryVisibility
{
    /// <summary>
    /// Ids 10 and 11 are in both groups, so the later call decides for them: showing group A and
    /// then hiding group B leaves them hidden.
    /// </summary>
    private static ReadOnlySpan<byte> GroupA => [1, 2, 10, 11, 15, 17, 18, 19, 20, 22, 23, 24];
    private static ReadOnlySpan<byte> GroupB => [7, 8, 9, 10, 11];

    private readonly Clothes clothes;

    public ObjectGroupToggler(Clothes clothes)
    {
        this.clothes = clothes;
        // The bus holds this object from here on, so the owner must call Dispose when the
        // character's clothes are no longer in use.
        InterfaceEventBus.Subscribe(this);
    }

    public void Dispose() => InterfaceEventBus.Unsubscribe(this);

    public void ShowAllAccessories()
    {
        // Goes by worn objects alone, so accessories in neither group are shown too.
        foreach (var worn in clothes.currentApplyingAccessories)
            worn?.SetActive(true);
    }

    public void ShowAccessoryGroupA() => SetGroup(GroupA, true);

    public void HideAccessoryGroupA() => SetGroup(GroupA, false);

    public void ShowAccessoryGroupB() => SetGroup(GroupB, true);

    public void HideAccessoryGroupB() => SetGroup(GroupB, false);

    private void SetGroup(ReadOnlySpan<byte> group, bool active)
    {
        // The two arrays are read by the same index: the id in currentAcs belongs to the object in
        // currentApplyingAccessories. With ids 8 and 15, hiding group A switches off only the
        // second. Positions without an object are skipped.
        for (var i = 0; i < clothes.currentAcs.Length; i++)
        {
            if (clothes.currentApplyingAccessories[i] is { } worn && group.Contains(clothes.currentAcs[i]))
                worn.SetActive(active);
        }
    }
}
