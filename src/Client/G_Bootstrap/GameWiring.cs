/*
 * Gives the folders of the client the callbacks through which they reach players, vehicles,
 * dialogs and the network. Install fills one wiring object per folder and ends with the language
 * switch, with InstallNetwork called on the way for the message handlers and the pool clearing.
 * The callbacks run later and look up their targets at that moment, so many of them answer with
 * false, 0 or null while there is no player or window. Those that follow an event get a listen
 * function and pass it two actions, one to subscribe and one to unsubscribe.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Client.CC_Actors;
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.customisation;
using Client.dialogs;
using Client.CustomSettings;
using Client.G_AuthAndRegistration;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.localisation;
using Client.map;
using Client.N_Network;
using Client.V_VehicleController;
using NetLib;
using Protocol;

namespace Client.G_Bootstrap;

/// <summary>
/// The game's wiring of folders into core, the language switch and the network layer: the game root's moves, the
/// controls of the input hub, whose registrar fills the custom-message row, in its order,
/// which folder registers each RPC handler group, and the world's pools the connection empties. It is the same for
/// every host, so it is installed once, as the client's code loads: every host (the game's, a test's, a bench's) gets
/// the same handlers without a start-up step of its own.
/// </summary>
internal static class GameWiring
{
    /// <summary>
    /// The runtime calls this once per process, before other code of the module is used. No scene
    /// or player can be counted on here, so lookups belong inside the callbacks. Objects made here,
    /// such as GameRootActions, are shared by the hosts and must keep per-host data in HostState,
    /// as its loading flag is.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries",
        Justification = "The client library is the game; its wiring must be in place before any of its types runs, in every host.")]
    internal static void Install()
    {
        CoreWiring.Install(new CoreWiring
        {
            GameRoot = new GameRootActions(),
            // The hub hears its input type from the interface, then the walking controls and the voice button press it.
            InputControls = [InputTypeRelay.AddTo, WalkingControls.Build, static _ => VoiceChatView.Ensure()],
            RequestVehicleData = static () =>
            {
                // Without a network object nothing is sent and the caller gets false. True means
                // that the request was handed over, not that an answer has come.
                if (OutComing.instance is not { } outComing)
                    return false;
                outComing.SendServerInfo(0, UserDataStore.VehicleDataRequestCode, 1, 0, true);
                return true;
            },
            MainBundlesDownloaded = static () => DownloadMainBundles.CurrentState == DownloadBundlesState.Finish,
            IsSignedIn = static () =>
                ServiceLocator.ExistingInstance is { } locator && locator.TryGet<FirebaseAuthService>(out var auth) && auth.IsSignedIn(),
        });
        HudWiring.Install(new HudWiring
        {
            PlaceWalkControls = WalkingControls.PlaceUnder,
            ShowPlayerMenu = static (page, tab) => MainHendler.Get().ShowPlayerMenu(page, tab),
            ShowCustomDialog = static kind => CDialogHendler.ShowCDialog(kind, "", "", "", ""),
            AimSensitivity = static () => SettingsHandler.Instance?.moveAimSensitive ?? 1f,
            JoystickEnabled = static (changed, listen) =>
                listen(() => SettingsHandler.OnChangeAimSensitive += changed, () => SettingsHandler.OnChangeAimSensitive -= changed),
            Vibrate = static milliseconds =>
            {
                // A vibration still running is stopped first so that the new one starts afresh.
                // The cast to long drops any fraction: 40.9 becomes 40.
                AndroidJavaUtils.CancelVibration();
                AndroidJavaUtils.Vibrate((long)milliseconds);
            },
            OffZoneEnabled = static (zone, listen) =>
                listen(() => CDialogHendler.OnChangePersOpen += zone.Hide, () => CDialogHendler.OnChangePersOpen -= zone.Hide),
            LocalValues = HudHooks.LocalValues,
            HudEnabled = HudHooks.HudEnabled,
            MoneyPanelEnabled = HudHooks.MoneyPanelEnabled,
            ClickTask = HudHooks.ClickTask,
            ShowPlayerPhone = HudHooks.ShowPlayerPhone,
            WeaponClip = HudHooks.WeaponClip,
            MenuBlur = new MenuBlurWorld(),
        });
        EnviromentWiring.Install(new EnviromentWiring
        {
            UnderWater = static (under, surfaced, listen) =>
            {
                // The unsubscribe action must name the same delegate as the subscribe action, or
                // the handler would stay attached and keep its owner alive.
                listen(() => SwimmingHandler.OnEnterUnderWater += under, () => SwimmingHandler.OnEnterUnderWater -= under);
                listen(() => SwimmingHandler.OnExitUnderWater += surfaced, () => SwimmingHandler.OnExitUnderWater -= surfaced);
            },
        });
        SettingsWiring.Install(new SettingsWiring
        {
            Enabled = static (settings, listen) =>
            {
                // Writing the method name twice makes two delegates, but they compare equal
                // because target and method are the same, so the removal finds the one added.
                listen(() => VehicleHoodCameraHandler.OnEnableHoodCamera += settings.OnHoodCameraEnabled,
                    () => VehicleHoodCameraHandler.OnEnableHoodCamera -= settings.OnHoodCameraEnabled);
                listen(() => VehicleHoodCameraHandler.OnDisableHoodCamera += settings.OnHoodCameraDisabled,
                    () => VehicleHoodCameraHandler.OnDisableHoodCamera -= settings.OnHoodCameraDisabled);
            },
            SelectMobileButtons = static scheme =>
            {
                // False tells the caller that there are no on-screen controls to apply the scheme
                // to.
                if (DYN_MobileButtons.Instance is not { } controls)
                    return false;
                // The cast goes by number and checks no range, so the scheme numbers in the
                // settings and the values of MobileController have to stay in step.
                controls.ChangeTypeButtons((MobileController)scheme);
                return true;
            },
            DisableDebugMode = static () =>
            {
                if (DebugMode.Instance is { IsEnabled: true } debug)
                    debug.Disable();
            },
            PrivacyPolicyLink = static () => ServerEndpointConfig.PrivacyPolicyLink,
            OpenBrowserLink = BrowserLink.Open,
            DeleteAccount = AccountDeletion.Run,
        });
        // The local player is looked up on each call, as it can be replaced or destroyed between
        // two dialogs. Object and Clothes give null for a destroyed player, and Coins gives 0 when
        // there is none. KindFills is keyed by the number of the dialog kind; a second entry for
        // the same number would silently replace the first.
        DialogsWiring.Install(new DialogsWiring
        {
            RouterTargets = new InterfaceRouterTargets(),
            Account = new ReAuthAccount(),
            PlayerMenu = PlayerMenuWiring.Hooks(),
            ShopBasketLine = BasketItem.Build,
            LocalPlayer = new DialogLocalPlayer
            {
                Object = static () => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local.SceneObject : null,
                Clothes = static () => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local.Clothes : null,
                Coins = static () => PlayerPool.ExistingInstance?.LocalPlayer?.coins ?? 0,
                SetGrowth = static height => PlayerPool.ExistingInstance?.LocalPlayer?.basicFunctionality?.SetGrowth(height),
                MoneyChanged = static (changed, listen) => listen(() => LocalPlayer.OnUpdateMoney += changed, () => LocalPlayer.OnUpdateMoney -= changed),
            },
            KindFills = new Dictionary<int, Action<CDialogWindow, string, string>>
            {
                [(int)CDialogKind.CD_CARSELECT] = CarSelectList.Open,
                [(int)CDialogKind.CD_SHOOWROOM] = ShowRoomList.Open,
            },
            NotificationsEnabled = static (centre, listen) =>
            {
                listen(() => DriftManager.OnDrift += centre.OnDrift, () => DriftManager.OnDrift -= centre.OnDrift);
                // Kept in variables because two lambdas written out separately are not equal: with
                // a new one in the unsubscribe action, the removal would find nothing and the
                // notification centre would go on hearing the event.
                Action enter = () => centre.OnInterior(true), exit = () => centre.OnInterior(false);
                listen(() => LocalPlayer.EnterInterior += enter, () => LocalPlayer.EnterInterior -= enter);
                listen(() => LocalPlayer.ExitInterior += exit, () => LocalPlayer.ExitInterior -= exit);
            },
        });
        // Adding and removing are two separate callbacks here, so the caller has to keep its
        // delegate and pass the same one to both.
        CustomisationWiring.Install(new CustomisationWiring
        {
            AddKeyboardClosed = static a => KeyboardHandler.OnCloseKeyboard += a,
            RemoveKeyboardClosed = static a => KeyboardHandler.OnCloseKeyboard -= a,
        });
        // LocalContactOf tests for the local character first, then for a car. The car counts only
        // if it is under local control, not remote, and is the player's current vehicle; another
        // player's car therefore gives None. LocalInteriorLinkId answers 255 when there is no live
        // local player, and FindVehicle gives null for an id whose car is missing or destroyed.
        MapWiring.Install(new MapWiring
        {
            LocalPlayerInInterior = static () => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false, inInterior: true },
            ListenToLocalSpawn = static (spawned, listen) => listen(() => LocalPlayer.OnSpawnPlayer += spawned, () => LocalPlayer.OnSpawnPlayer -= spawned),
            FindVehicle = static id => VehiclePool.ExistingInstance?.GetAt(id) is { IsDestroyed: false } car
                ? new VehicleAttachment(car.SceneObject, car.Bounds.Extents) : null,
            LocalContactOf = static collider =>
                collider.SceneObject.GetComponentInParent<LocalPlayer>() is { IsDestroyed: false } ? LocalContact.Character
                : collider.SceneObject.GetComponentInParent<VehicleBase>() is { IsDestroyed: false, IsRemoteControl: false, IsVehicleControl: true } car
                    && PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle == car ? LocalContact.Car : LocalContact.None,
            LocalInteriorLinkId = static () => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local.CurrentInterior : (byte)255,
            Notify = static (type, seconds, text) => NotificationHendler.Get().CreateNotification(type, seconds, text),
            City = static () => Engine.Objects.FindObjectOfType<CityMapLoader>()?.City,
            ListenToLocalInterior = static (enter, exit, listen) =>
            {
                // The map passes in its own enter and exit delegates, and the same two are used to
                // subscribe and to unsubscribe.
                listen(() => LocalPlayer.EnterInterior += enter, () => LocalPlayer.EnterInterior -= enter);
                listen(() => LocalPlayer.ExitInterior += exit, () => LocalPlayer.ExitInterior -= exit);
            },
            CreatePickUp = static (model, type, id, number, position) => PickUpPool.Instance?.CreatePickUp(model, type, id, number, position, false),
            DeletePickUp = static id => PickUpPool.ExistingInstance?.Delete(id),
        });
        ActorsWiring.Install(new ActorsWiring
        {
            BuildCharacterModel = static parent =>
            {
                // Comes before Instantiate, which finds the model by its address, so that a
                // character can be built in a host where nothing has registered the player
                // templates yet.
                PlayerTemplates.EnsureRegistered();
                // Passes on the object alone; it can be null when the template did not build, so
                // the caller has to allow for that.
                return Engine.Templates.Instantiate(PlayerPool.RemoteModelAddress, parent).Object;
            },
        });
        InstallNetwork();
        ConsoleWiring.Install(ConsoleHooks.Build());
        // The message is written by LocalizationTable and sent unreliable and sequenced: a lost
        // one is not sent again, and an older one that arrives late is dropped in favour of the
        // newer choice.
        LocalisationWiring.Install(new LocalisationWiring
        {
            SendLanguage = static language => CustomRpcSender.Send(
                s => LocalizationTable.WriteLanguageMessage(s, language), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED),
        });
    }

    /// <summary>
    /// Custom messages and RPCs are registered by separate routes, which is why CheckpointMessages
    /// appears in both with different methods. A new custom-message handler goes into the list,
    /// whose order is kept. A new RPC group needs its own key in the dictionary, where repeating a
    /// key replaces the earlier registrar without an error.
    /// </summary>
    private static void InstallNetwork() => NetworkWiring.Install(new NetworkWiring
    {
        // The dispatcher's own vocabulary and the sub-ids it hands to the folders, then the small handlers of the row.
        CustomMessageRegistrars =
        [
            CustomRpcDispatcher.Register,
            ServerTimeSync.Register,
            PlayersCustomMessages.Register,
            WeaponSlotSyncHandler.Register,
            VehicleCustomMessages.Register,
            CheckpointMessages.Register,
            ActorCustomMessages.Register,
            CustomRpcUiDispatcher.Register,
            VehicleCustomRpcHandler.Register,
            PlateNumberRpc.Register,
        ],
        RpcGroups = new Dictionary<RpcHandlerGroup, Action<IRpcRegistrar>>
        {
            [RpcHandlerGroup.Connection] = ConnectionRpcs.Register,
            [RpcHandlerGroup.Chat] = ChatMessageReceiver.Register,
            [RpcHandlerGroup.Dialogs] = DialogRpcHandler.Register,
            [RpcHandlerGroup.Players] = PlayerRpcs.Register,
            [RpcHandlerGroup.WorldVehicles] = WorldVehicleRpcHandlers.RegisterWorldVehicleHandlers,
            [RpcHandlerGroup.Camera] = CameraRpcHandlers.RegisterRpcs,
            [RpcHandlerGroup.GangZones] = GangZoneRpcCallbacks.RegisterRpcs,
            [RpcHandlerGroup.MapIcons] = MapIconRpcHandler.RegisterRpcs,
            [RpcHandlerGroup.TextLabels] = TextLabelRpcHandlers.RegisterRpcs,
            [RpcHandlerGroup.Objects] = ObjectRpcHandlers.RegisterRpcs,
            [RpcHandlerGroup.Pickups] = PickupRpcHandlers.RegisterRpcs,
            [RpcHandlerGroup.Actors] = ActorRpcCallbacks.RegisterRpcs,
            [RpcHandlerGroup.Checkpoints] = CheckpointMessages.RegisterRpcs,
        },
        // Of the script RPCs only the plate has a handler, which reads nothing.
        AfterGroups = static target => target.RegisterAsRemoteProcedureCall(RpcId.SetVehicleNumberPlate, PlateNumberRpc.SetVehicleNumberPlate),
        SyncTarget = WorldSyncTarget.OfHost,
        Players = new NetworkPlayers(),
        ClearWorldPools = static () =>
        {
            // Goes through ExistingInstance, so a pool that was not made in this host is passed
            // over. Each kind of world object has its own pool, and a new kind needs a line here
            // or its objects outlive the connection.
            VehiclePool.ExistingInstance?.RemoveAll();
            ObjectPool.ExistingInstance?.RemoveAll();
            PickUpPool.ExistingInstance?.RemoveAll();
            LablesPool.ExistingInstance?.RemoveAll();
            PlayerPool.ExistingInstance?.RemoveAll();
            ActorPool.ExistingInstance?.RemoveAll();
            // Icons are cleared only where a game root with a minimap exists.
            Game.Instance?.miniMapHandler?.ClearServerMapIcons();
            // A static call, so it runs even when there is no game root.
            MiniMapHandler.ForgetPlay();
        },
    });
}
