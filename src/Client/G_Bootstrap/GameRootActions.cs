using System.Collections;
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.customisation;
using Client.CustomSettings;
using Client.dialogs;
using Client.G_Enviroment;
using Client.G_Interfaces_Systems;
using Client.I_HudController;
using Client.map;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>
/// The game root's moves in the folders above core: the HUD on menus and in cars, the local player's flow state, the
/// connection on the way to the lobby, the checkpoints, the tuning window and the voice router.
/// </summary>
internal sealed class GameRootActions : IGameRootActions
{
    public void Awake(Game game)
    {
        VoicePlaybackRouter.Current = game.VoiceChat;
        // The start-up made it before the chat; made here where no start-up ran, still before the game root listens.
        MenuHendler.Ensure();
        // The windows' ways back to the HUD: a category window closed, the settings' on-foot HUD, a lost connection.
        CategoryButton.ShowHuds = static () => Game.Instance?.EnableHUDs();
        CategoryButton.HideHuds = static () => Game.Instance?.DisableHUDs();
        SettingsWindowHooks.ShowCharacterHuds = static () => Game.Instance?.EnableHUDs();
        EnsureSettings();
        // After the open-menu list, so that a closing menu has left the list before the blur asks it.
        MenuBlurSettingsWorld.Install();
        BlurInMenu.Ensure();
        game.weatherController.LoadWeatherTypes();
    }

    /// <summary>
    /// The settings model, made with the first game root of the host and kept across scene loads: the cars' quality,
    /// the draw distance, the shadows and the sound buses in play read it, so without it the stored settings took no
    /// effect there.
    /// </summary>
    internal static void EnsureSettings()
    {
        if (SettingsHandler.Instance is { IsDestroyed: false })
            return;
        var holder = new SceneObject(nameof(SettingsHandler));
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<SettingsHandler>();
    }

    /// <summary>The map: its screen waypoints and checkpoints at once, the marker and the minimap once its template is in.</summary>
    public void Initialize(Game game)
    {
        GameMap.Initialize(game);
    }

    public void Enabled(Game game, Action<Action, Action> listen)
    {
        // A game scene loaded after the local player spawned (the lobby's character walks into play): the root is
        // initialised here, with the player's camera, as the spawn would have done.
        if (!game.IsInitialized && PlayerPool.ExistingInstance is { LocalPlayer: { IsDestroyed: false } } pool)
        {
            game.baseCamera ??= pool.PlayerCamera;
            game.Initialize();
        }
        listen(() => Network.Disconnect += game.DisableHUDs, () => Network.Disconnect -= game.DisableHUDs);
        listen(() => Network.ConnectionAttemptFailed += game.DisableHUDs, () => Network.ConnectionAttemptFailed -= game.DisableHUDs);
        listen(() => Network.onOpenMenu += game.DisableHUDs, () => Network.onOpenMenu -= game.DisableHUDs);
        listen(() => Network.onCloseMenu += game.EnableHUDs, () => Network.onCloseMenu -= game.EnableHUDs);
        listen(() => LocalPlayer.OnExitVehicle += game.DisableVehicleHUD, () => LocalPlayer.OnExitVehicle -= game.DisableVehicleHUD);
        listen(() => LocalPlayer.OnEnterVehicle += game.DisableOverlapUI, () => LocalPlayer.OnEnterVehicle -= game.DisableOverlapUI);
    }

    public void Destroyed(Game game) => GameMap.Destroyed(game);

    public void EnableHUDs(Game game)
    {
        if (Local() is not { stateConnect: GameFlowState.InGamePlay } || Network.Instance?.State != GameState.Connected)
            return;
        if (MenuHendler.AnyOpen || HudController.Instance is not { } hud)
            return;
        hud.EnableCurrentInterface();
        ShowBaseHud();
    }

    public void DisableHUDs(Game game)
    {
        if (HudController.Instance is not { } hud)
            return;
        hud.DisableCurrentInterface();
        hud.ToggleHud(false);
    }

    public void EnableVehicleHUD(Game game)
    {
        if (HudController.Instance is not { } hud)
            return;
        hud.Set(HudController.Vehicle);
        if (MenuHendler.AnyOpen)
            hud.DisableCurrentInterface();
        else
            ShowBaseHud();
    }

    public void DisableVehicleHUD(Game game)
    {
        HudController.Instance?.Disable(HudController.Vehicle);
        game.overlapUI?.SetActive(false);
    }

    public void EnableAllHudClient(Game game)
    {
        if (Local() is { stateConnect: GameFlowState.InGamePlay })
            ShowBaseHud();
        game.overlapUI?.SetActive(false);
    }

    public void DisableAllHudClient(Game game)
    {
        if (Local() is { stateConnect: GameFlowState.InGamePlay })
            HudController.Instance?.ToggleHud(false);
        game.overlapUI?.SetActive(false);
    }

    public void ShowVehicleSettings(Game game)
    {
        // A second request while the editor is open or on its way opens nothing more.
        if (VehicleSettings.Loading || Objects.FindObjectOfType<VehicleCostomizer>() is { IsDestroyed: false })
        {
            Log.Debug("[Game] vehicle settings are already open");
            return;
        }
        VehicleSettings.Loading = true;
        game.StartRoutine(ShowVehicleSettingsRoutine());
    }

    public void DestroyVehicleSettings(Game game)
    {
        if (Objects.FindObjectOfType<VehicleCostomizer>() is { holder.Parent: { } window })
            SceneObject.Destroy(window);
    }

    public void SetDefaultParams(Game game)
    {
        GameMap.SetDefaults(game);
    }

    public void LeavePlay(Game game)
    {
        GameMap.SetDefaults(game);
        Network.Notices.ClearNotifications();
        if (Local() is { } local)
        {
            local.CloseAllProcesses();
            local.stateConnect = GameFlowState.GoToStartMenu;
        }
        Network.Instance?.ShutDownForGameRestart();
        game.DisableHUDs();
        Network.Windows.StartLoading(10);
    }

    public void LobbyEntered()
    {
        CustomRpcSender.SendLobbyEntered(true);
        if (Local() is { } local)
            local.stateConnect = GameFlowState.InMenu;
    }

    public void CameraSetBehindPlayer()
    {
        if (Local()?.personCamera is not { IsDestroyed: false } camera)
        {
            Log.Debug("[Game] camera behind the player: there is no on-foot camera yet");
            return;
        }
        camera.ResetBehind();
    }

    private static IEnumerator ShowVehicleSettingsRoutine()
    {
        // Templates build at once; the frame wait keeps the window's first frame off the caller's.
        yield return null;
        VehicleSettings.Loading = false;
        var built = Templates.Instantiate(VehicleCostomizer.TemplateAddress);
        if (!built.Ok || built.Object == null)
        {
            Log.Error($"[Game] vehicle settings not loaded: {built.Error}");
            yield break;
        }
        if (built.Object.GetComponentInChildren<VehicleCostomizer>(true) is { } customizer)
            customizer.EnableWindow();
        else
            Log.Error("[Game] vehicle settings window has no customiser");
    }

    private static void ShowBaseHud()
    {
        if (Local() is { } local && local.stateConnect != GameFlowState.InGamePlay)
            return;
        if (MenuHendler.AnyOpen || HudController.Instance is not { } hud)
            return;
        hud.ToggleHud(true);
        hud.HudDown?.HudDown_AllElement(true);
    }

    private static LocalPlayer? Local() => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    private static VehicleSettingsState VehicleSettings => HostState<VehicleSettingsState>.Current;

    // Per host: the editor's template is on its way.
    private sealed class VehicleSettingsState
    {
        public bool Loading;
    }
}
