/*
 * Ties template names to the code that builds them, so that the rest of the client can ask
 * Templates for an object by its address. Register must run before the first such request. It
 * passes builders for the loading window and the network object itself and leaves the others to
 * the classes that own them.
 */
using Client.chat_voice;
using Client.customisation;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap.Scripts;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The code templates of the start-up road: the network object, the loading window and the start menu's windows.</summary>
public static class GameTemplates
{
    public static void Register()
    {
        // The builder is a delegate, so registering builds no window; Build returns the view
        // component, while a template has to give its object.
        Templates.Register(BootstrapStart.LoadingWindowTemplate, () => LoadingWindowsView.Build().SceneObject);
        Templates.Register(BootstrapAuthAndRegistration.NetworkTemplate, BuildNetwork);
        StartMenuWindowView.RegisterTemplates();
        CD_ServerInfo.Register();
        CDT_AutoSalonView.Register();
        CDT_TuningView.Register();
        CDT_EngineView.Register();
        CDT_PaintView.Register();
        CDT_SuspensionView.Register();
        CDT_DetailView.Register();
        LiveryView.Register();
        TuningViewerTemplate.Register();
        StartedMenu.Register();
        CC_Players.CharacterTemplates.Register();
        KeyboardWindow.Register();
        ChatWindow.Register();
        V_VehicleController.VehicleSoundsConfiguratorView.Register();
        VehicleCostomizerView.Register();
        I_HudController.HudTemplate.Register();
        dialogs.DialogView.Register();
        dialogs.CDialogView.Register();
        dialogs.CasinoView.Register();
        dialogs.FuelStationView.Register();
        dialogs.FoodCounterView.Register();
        dialogs.TicketsView.Register();
        dialogs.ItemShopView.Register();
        dialogs.AppearanceView.Register();
        dialogs.ClothesShopView.Register();
        dialogs.SpawnChangeView.Register();
        customisation.CarSelectView.Register();
        customisation.ShowRoomView.Register();
    }

    private static SceneObject BuildNetwork()
    {
        // The object is named after its template address. The three network components share it,
        // so they come and go together.
        var network = new SceneObject(BootstrapAuthAndRegistration.NetworkTemplate);
        network.AddComponent<EnetContext>();
        network.AddComponent<MainNetwork>();
        network.AddComponent<OutComing>();
        return network;
    }
}
