using Engine;
using Engine.Animation;

namespace Client.V_VehicleController;

/// <summary>
/// The local ped as the cars see it. A car owns its seats; the ped's side asks for one, sits in it and says when it
/// gets in and out (<see cref="LocalOccupant"/>). Cameras, driving buttons and sounds read the one who sits through
/// this and never name the ped's own type.
/// </summary>
public interface ILocalOccupant
{
    bool IsDestroyed { get; }

    SceneObject SceneObject { get; }

    /// <summary>The car the ped sits in, as driver or passenger; null on foot.</summary>
    VehicleBase? currentVehicle { get; }

    /// <summary>Whether the ped sits in the driver's seat and drives.</summary>
    bool IsDriving { get; }

    /// <summary>The interior the ped is in; 0 is the street.</summary>
    byte CurrentInterior { get; }

    uint Level { get; }

    /// <summary>The house the ped owns, -1 for none; the garage list forgets it with the cars.</summary>
    int house { get; set; }

    /// <summary>Whether the server has ordered anti-collision on, over the player's setting.</summary>
    bool AntiCollisionForcedByServer { get; }

    Animator? AnimatorPlayer { get; }

    /// <summary>Shows the ped's head again after the hood camera hid it.</summary>
    void EnableHead();

    void DisableHead();
}
