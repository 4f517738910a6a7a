using Client.CC_Players;
using Client.core;

namespace Client.I_HudController;

/// <summary>HUD views of the player's health, armour, satiety, stamina and money.</summary>
public interface IPlayerStatsListener : IInterfaceEventSubscriber
{
    void UpdateHp(float value);

    void UpdateArmor(float value);

    void UpdateSatiety(float value);

    void UpdateStamina(float value);

    void UpdateMoney(int value);
}

/// <summary>The on-screen control buttons: which control mode's buttons are shown.</summary>
public interface IPlayerButtonsStateListener : IInterfaceEventSubscriber
{
    void SetState(ControlMode mode);
}

/// <summary>The weapon holder: whether the held weapon may show, and whether shooting is blocked.</summary>
public interface IWeaponConflictsListener : IInterfaceEventSubscriber
{
    void SetConflicts(bool first, bool second, bool third);
}

/// <summary>The input service's mode.</summary>
public interface IInputTypeListener : IInterfaceEventSubscriber
{
    void SetInputType(InputType type);
}

/// <summary>The minimap's player icon while the character sits in a vehicle.</summary>
public interface IMapIconRotationListener : IInterfaceEventSubscriber
{
    void SetRotateInVehicle();

    void SetDefaultRotate();
}

/// <summary>Groups of worn accessories shown or hidden for the cameras.</summary>
public interface IAccessoryVisibility : IInterfaceEventSubscriber
{
    void ShowAllAccessories();

    void ShowAccessoryGroupA();

    void HideAccessoryGroupA();

    void ShowAccessoryGroupB();

    void HideAccessoryGroupB();
}

/// <summary>The player menu switches the preview of the player's character on and off.</summary>
public interface ICharacterPreview : IInterfaceEventSubscriber
{
    void Enable();

    void Disable();
}

/// <summary>The HUD's money panel: hidden while the notification centre's progress panels are up, shown again after.</summary>
public interface IHudMoneyPanel : IInterfaceEventSubscriber
{
    void Show();

    void Hide();
}

/// <summary>The HUD's own player arrow: drawn while the minimap hides the local player's icon, hidden while it shows it.</summary>
public interface ILocalPlayerIconListener : IInterfaceEventSubscriber
{
    void EnableLocalPlayerIcon();

    void DisableLocalPlayerIcon();
}
