using Client.CustomSettings;
using Client.customisation;
using Client.I_HudController;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using TextAnchor = Engine.UI.TextAnchor;

namespace Client.chat_voice;

/// <summary>
/// The windows, cameras and tests the console makes by name, registered in the host that first asks: the free camera,
/// the sound configurator, the benchmark, both tuning lists and the settings information page.
/// </summary>
public static class ConsoleTemplates
{
    public const string VehicleTunningWindow = "VehicleTunningWindow";

    public static void EnsureRegistered()
    {
        VehicleCameraTemplates.EnsureRegistered();
        if (!Templates.Exists(VehicleSoundsConfigurator.TemplateAddress))
            VehicleSoundsConfiguratorView.Register();
        if (!Templates.Exists(PerformanceTest.TemplateAddress))
            PerformanceTestTemplates.Register();
        if (!Templates.Exists(VehicleTunningWindow))
            Templates.Register(VehicleTunningWindow, static () => BuildList<VehicleTunningInfo>("VehicleTunningWindow", static (info, label) => info.TunningInfo = label, static info => info.CloseWindow));
        if (!Templates.Exists(ClientConsoleCommands.TuningShowWindowAddress))
            Templates.Register(ClientConsoleCommands.TuningShowWindowAddress, static () => BuildList<TuningWindowInfo>("TuningInfo", static (info, label) => info.info = label, static info => info.Close));
        if (!Templates.Exists(ClientConsoleCommands.SettingsInfoAddress))
            Templates.Register(ClientConsoleCommands.SettingsInfoAddress, static () => SettingsInfoView.Build().SceneObject);
    }

    // A sheet with the list's text and a close button on the O key; the list fills itself as it starts.
    private static SceneObject BuildList<T>(string name, Action<T, Label> bind, Func<T, Action> close) where T : Component, new()
    {
        var canvas = Ui.Canvas(name, 460);
        var root = canvas.SceneObject;
        root.SetActive(false);
        var info = root.AddComponent<T>();
        var sheet = Ui.Image("Sheet", root, new Color(0.09f, 0.1f, 0.13f, 0.96f), 18).At(0.5f, 0.5f, 0, 0, 900, 900).SceneObject;
        var text = Ui.Label("Text", sheet, "", 24, TextAnchor.UpperLeft);
        text.RectTransform.Stretch(30, 110, 30, 30);
        text.Markup = RichTextMode.Plain;
        text.AutoSize = true;
        text.MinFontSize = 12;
        bind(info, text);
        var button = Ui.Button("Close", sheet, "", new Color(0.22f, 0.24f, 0.3f), 28).At(0.5f, 0, 0, 24, 300, 70);
        button.SceneObject.Find("Text")!.AddComponent<SecondTextLocalization>().key = LocalizedTextId.CLOSE;
        button.OnClick.AddListener(close(info));
        ControlKey.Click(button, "O");
        root.SetActive(true);
        return root;
    }
}
