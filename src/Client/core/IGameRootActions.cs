namespace Client.core;

/// <summary>
/// What the game's root does in the folders above core: switching the HUD, the local player's state, the connection,
/// the checkpoints, the tuning window and the voice router. Filled at the root (<c>G_Bootstrap/GameWiring</c>) and
/// called by <see cref="Game"/>, whose methods keep the names the rest of the game calls.
/// </summary>
public interface IGameRootActions
{
    /// <summary>As the root wakes, before anything else runs on it.</summary>
    void Awake(Game game);

    /// <summary>Once per root.</summary>
    void Initialize(Game game);

    /// <summary>As the root is enabled: what it hears, each pair undone on disable.</summary>
    void Enabled(Game game, Action<Action, Action> listen);

    void Destroyed(Game game);

    void EnableHUDs(Game game);

    void DisableHUDs(Game game);

    void EnableVehicleHUD(Game game);

    void DisableVehicleHUD(Game game);

    void EnableAllHudClient(Game game);

    void DisableAllHudClient(Game game);

    void ShowVehicleSettings(Game game);

    void DestroyVehicleSettings(Game game);

    void SetDefaultParams(Game game);

    /// <summary>Play is left for the lobby: what ends before the lobby scene loads.</summary>
    void LeavePlay(Game game);

    /// <summary>The lobby scene has loaded.</summary>
    void LobbyEntered();

    void CameraSetBehindPlayer();
}
