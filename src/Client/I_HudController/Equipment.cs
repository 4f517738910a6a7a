using Client.CC_Players;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// The local character's weapon holder: the weapon id in hand, its reload, and the blocks on taking and
/// showing weapons. Weapon models come with the weapons work; the holder keeps the ids the server gives.
/// </summary>
public sealed class WeaponEquipment : Component, IWeaponConflictsListener
{
    private vWeaponBack? back;

    public byte weaponId { get; private set; }

    public int ammo { get; private set; }

    public bool IsReloading { get; set; }

    public bool BlockTakingWeapon { get; private set; }

    /// <summary>Whether the held weapon may show (the first conflict flag).</summary>
    public bool WeaponShown { get; private set; } = true;

    /// <summary>The third conflict flag: shooting is blocked.</summary>
    public bool ShotsBlocked { get; private set; }

    public ShooterManager? shooterManager { get; private set; }

    public LocalPlayer? Player { get; private set; }

    public void Construct(LocalPlayer player)
    {
        Player = player;
        shooterManager = player.GetComponent<ShooterManager>();
        back = player.vWeaponBack;
        if (shooterManager == null)
            Log.Error("[WeaponEquipment] shooter manager is missing");
    }

    public void EquipmentWeapon(int id, int ammoCount)
    {
        if (BlockTakingWeapon)
            return;
        weaponId = (byte)Math.Clamp(id, 0, 255);
        ammo = ammoCount;
    }

    public void DeleteWeapon()
    {
        weaponId = 0;
        ammo = 0;
        IsReloading = false;
        if (Player?.tpInput is { } input)
            input.isAimingLocked = false;
    }

    public void HardWeaponHide()
    {
        WeaponShown = false;
        ShotsBlocked = true;
    }

    public void SetBlockTakingWeapon(bool block)
    {
        BlockTakingWeapon = block;
        back?.SetBlockTakingWeapon(block);
    }

    public void SetConflicts(bool first, bool second, bool third)
    {
        WeaponShown = first;
        ShotsBlocked = third;
    }

    protected override void OnEnable() => InterfaceEventBus.Subscribe(this);

    protected override void OnDisable() => InterfaceEventBus.Unsubscribe(this);
}

/// <summary>Weapons shown on the back and belt: three slots, each with an in-vehicle status object.</summary>
public sealed class vWeaponBack : Component
{
    public const int SlotCount = 3;

    public readonly SceneObject?[] slots = new SceneObject?[SlotCount];
    public readonly SceneObject?[] vehicleStatus = new SceneObject?[SlotCount];

    public bool IsRemote { get; private set; }

    public bool BlockTakingWeapon { get; private set; }

    public bool InVehicleShown { get; private set; }

    public byte CurrentSlot { get; private set; }

    public void Construct(bool isRemote, Component? character)
    {
        IsRemote = isRemote;
    }

    public void Initialize()
    {
        string[] names = ["Belt", "Spine1", "Spine2"];
        for (var i = 0; i < SlotCount; i++)
            slots[i] ??= new SceneObject(names[i], SceneObject);
    }

    public void InitWeaponBack(IReadOnlyList<core.WeaponData> weapons, byte currentSlot) => CurrentSlot = currentSlot;

    public void SetWeaponVehAll(bool show)
    {
        InVehicleShown = show;
        foreach (var status in vehicleStatus)
            status?.SetActive(show);
    }

    public void SetBlockTakingWeapon(bool block) => BlockTakingWeapon = block;
}

/// <summary>A pickup object; the number is what the server hears when the character touches it.</summary>
public sealed class PickUp : Component
{
    public int numberToSend;
}

/// <summary>Shows and hides groups of the worn accessories for the cameras.</summary>
public sealed class ObjectGroupToggler : IAccessoryVisibility
{
    private static ReadOnlySpan<byte> GroupA => [1, 2, 10, 11, 15, 17, 18, 19, 20, 22, 23, 24];
    private static ReadOnlySpan<byte> GroupB => [7, 8, 9, 10, 11];

    private readonly Clothes clothes;

    public ObjectGroupToggler(Clothes clothes)
    {
        this.clothes = clothes;
        InterfaceEventBus.Subscribe(this);
    }

    public void Dispose() => InterfaceEventBus.Unsubscribe(this);

    public void ShowAllAccessories()
    {
        foreach (var worn in clothes.currentApplyingAccessories)
            worn?.SetActive(true);
    }

    public void ShowAccessoryGroupA() => SetGroup(GroupA, true);

    public void HideAccessoryGroupA() => SetGroup(GroupA, false);

    public void ShowAccessoryGroupB() => SetGroup(GroupB, true);

    public void HideAccessoryGroupB() => SetGroup(GroupB, false);

    private void SetGroup(ReadOnlySpan<byte> group, bool active)
    {
        for (var i = 0; i < clothes.currentAcs.Length; i++)
        {
            if (clothes.currentApplyingAccessories[i] is { } worn && group.Contains(clothes.currentAcs[i]))
                worn.SetActive(active);
        }
    }
}
