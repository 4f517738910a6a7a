using System.Collections;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// The first layer of a remote ped: who it is, its parts, health, armour, the weapon in hand and death. The
/// layers above add the passenger seat, the driven car and walking; <see cref="PlayerPed"/> builds and steps it.
/// </summary>
public abstract class RemoteController : Component, ICharacterSpeed
{
    public const int DefaultGrowth = 180;
    public const float DeadFlagSeconds = 3f;

    private int _growth = DefaultGrowth;
    private float health;
    private float armour;

    public int Growth
    {
        get => _growth;
        set
        {
            _growth = value;
            basicFunctionality?.SetGrowth(value);
        }
    }

    public RemotePedState CurrentState;
    public ushort PlayerID;
    public string PlayerName = "";
    public bool inVehicle;

    // The ped's parts: set with the template or while building.
    public Clothes? clothes;
    public LODGroups? lodGroups;
    public Rigidbody? rigid;
    public AnimatorController? animatorController;
    public Animator? AnimatorPlayer;
    public CapsuleCollider? capsuleCollider;
    public RemoteBehaviorSitOutVehicle? sitOutController;
    public RemotePlayerMovement? playerMovement;
    public HudRemoutPlayer? infoOnHead;
    public ChatBubble? chatBubble;
    public HeadTrackingManager? headTrackingManager;
    public WeaponEquipmentRemote? weaponEquipment;
    public vWeaponBack? vWeaponBack;
    public DummysBoneController? dummyBoneController;
    public ChangeShaderInMaterialCharacter? changeShaderInMaterial;
    public BasicCharacterFunctionality? basicFunctionality;
    public Vehicle? currentVehicle;
    public PlayerVoicePlayback? voicePlayer;

    /// <summary>The ped's main bones, made when the model is built.</summary>
    public PedBoneSet? bonePartData;

    /// <summary>The model is built.</summary>
    public bool Init;

    public RemoteWeaponSync? RemoteWeaponSync;

    public byte CurrentWeaponId;

    public SceneObject? CharacterModel;

    /// <summary>When the last sync record arrived (the millisecond tick counter).</summary>
    public long LastSyncTime;

    /// <summary>Game time of the last visual step of the driven car.</summary>
    public float LastVehicleVisualTime;

    public float MovingSpeed { get; set; }
    public float RunningSpeed { get; set; }

    public Animator? Animator => AnimatorPlayer;

    /// <summary>Records taken, by kind (the bench and the overlay read them).</summary>
    public int OnFootStored, InCarStored, PassengerStored, TrailerStored;

    public float Health
    {
        get => health;
        set => health = value;
    }

    public float Armour
    {
        get => armour;
        set
        {
            armour = value;
            if (infoOnHead == null)
                return;
            if (value > 0)
                infoOnHead.EnableArmour();
            else
                infoOnHead.DisableArmour();
        }
    }

    /// <summary>The name tag and the tests read health through this: the ped's own, not the record's.</summary>
    public bool IsWasted => CurrentState == RemotePedState.Wasted;

    /// <summary>A new weapon in hand; id 0 puts the held one away.</summary>
    public void GiveWeapon(byte weaponId)
    {
        if (weaponId == CurrentWeaponId)
            return;
        CurrentWeaponId = weaponId;
        if (weaponId == 0)
            weaponEquipment?.DestroyWeapon();
        else
            weaponEquipment?.EquipmentWeapon(weaponId);
    }

    /// <summary>The server says the player died: weapon gone, health 0, the dead pose for three seconds.</summary>
    public void HandleDeath()
    {
        weaponEquipment?.DestroyWeapon();
        CurrentWeaponId = 0;
        Health = 0;
        CurrentState = RemotePedState.Wasted;
        AnimatorPlayer?.SetBool(AnimatorParameterNames.isDead, true);
        if (rigid != null)
            rigid.Constraints = RigidbodyConstraints.FreezeAll;
        if (IsAttached && !IsDestroyed)
            StartRoutine(ClearDeadFlagLater());
    }

    private IEnumerator ClearDeadFlagLater()
    {
        yield return new WaitForSeconds(DeadFlagSeconds);
        AnimatorPlayer?.SetBool(AnimatorParameterNames.isDead, false);
    }
}
