using Client.core;
using Engine;

namespace Client.N_Network;

/// <summary>
/// The local player as the connection sees it: where it is between the menu and play, whether it is active, and the
/// values the server sends it. The players' folder implements it; the connection finds it through the wiring
/// (<see cref="NetworkWiring.Players"/>).
/// </summary>
public interface INetworkLocalPlayer
{
    bool IsDestroyed { get; }

    SceneObject SceneObject { get; }

    GameFlowState stateConnect { get; set; }

    bool IsActive { get; set; }

    /// <summary>The server's clock in seconds.</summary>
    uint time { get; set; }

    uint Experience { get; set; }

    uint CountExperienceToNextLevel { get; set; }

    uint Level { get; set; }

    int Satiety { get; }

    /// <summary>The cash the server last told.</summary>
    int Money { get; }

    /// <summary>How many sums of money wait to be returned to the player.</summary>
    int _backmoney_count { get; }

    void ToggleInteractButton(bool show);

    /// <summary>The server's power mode for the car one drives; false when there is none to set.</summary>
    bool SetCarPowerMode(byte mode);
}
