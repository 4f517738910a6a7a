/*
 * Builds a single statistics window in code and shows or hides it by switching its scene object on
 * and off. Callers take the page from Get, which keeps it in a host-wide slot, then call Open,
 * which refills the picture and the text before the page appears. The figures are a snapshot:
 * nothing refreshes them while the page stays open. The close button and the Escape check in
 * Update both end in Close.
 */
using System.Globalization;
using Client.CC_Players;
using Client.G_AuthAndRegistration;
using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>
/// The player's statistics page: the picture of the player's character that the preview stage draws, the name,
/// level, experience and money the client holds. Opening it tells every character preview to show itself; closing
/// it (its button or Esc) tells them to hide and switches the preview's camera off. Path "StatisticsPage/Panel/...".
/// </summary>
public sealed class StatisticsPage : Component
{
    public const string CanvasName = "StatisticsPage";

    public RawImage? characterImage;
    public Label? figures;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The page, built on first use and kept across scene loads.</summary>
    public static StatisticsPage Get()
    {
        var slot = HostState<Slot>.Current;
        // The pattern fails for a missing page and for a destroyed one, so either case builds a
        // fresh page instead of returning a dead component.
        if (slot.Page is not { IsDestroyed: false })
            slot.Page = Build();
        return slot.Page;
    }

    private sealed class Slot
    {
        public StatisticsPage? Page;
    }

    public void Open()
    {
        InterfaceEventBus.Raise<ICharacterPreview>(static l => l.Enable());
        // With no preview stage the picture is set to null, and the page still opens.
        if (characterImage != null)
            characterImage.RenderTexture = RenderingPed.instance?.CreateCharacterImage();
        if (figures != null)
            figures.Text = Figures();
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        // A repeated Close stops here, so the previews are not told to hide twice.
        if (!IsOpen)
            return;
        InterfaceEventBus.Raise<ICharacterPreview>(static l => l.Disable());
        if (RenderingPed.instance?.mainCamera is { IsDestroyed: false } camera)
            camera.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
            Close();
    }

    /// <summary>
    /// Without a live local player the text is empty. Russian has its own captions and every other
    /// language gets the English ones; level 3 with 40 of 100 experience reads "LEVEL: 3", then
    /// "EXPERIENCE: 40/100".
    /// </summary>
    private static string Figures()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer is not { IsDestroyed: false } local)
            return "";
        var russian = LocalizationTable.CurrentLanguage == Language.Ru;
        // A non-empty stored name wins, then the network's nickname, then an empty string.
        var name = core.UserDataStore.Name.Length > 0 ? core.UserDataStore.Name : N_Network.Network.Instance?.nickNamePlayer ?? "";
        if (russian)
            return string.Create(CultureInfo.InvariantCulture, $"{name}\nУРОВЕНЬ: {local.Level}\nОПЫТ: {local.Experience}/{local.CountExperienceToNextLevel}\nДЕНЬГИ: {local.Money}");
        return string.Create(CultureInfo.InvariantCulture, $"{name}\nLEVEL: {local.Level}\nEXPERIENCE: {local.Experience}/{local.CountExperienceToNextLevel}\nMONEY: {local.Money}");
    }

    private static StatisticsPage Build()
    {
        var canvas = Ui.Canvas(CanvasName, 120);
        var root = canvas.SceneObject;
        SceneObject.DontDestroyOnLoad(root);
        var page = root.AddComponent<StatisticsPage>();
        // The page starts hidden, so IsOpen is false until Open runs.
        root.SetActive(false);
        var panel = Ui.Image("Panel", root, new Color(0.1f, 0.12f, 0.17f, 0.96f), 24).At(0.5f, 0.5f, 0, 0, 1100, 760).SceneObject;
        LocalizedCaption.Attach(Ui.Label("Title", panel, "", 40).At(0.5f, 1f, 0, -60, 900, 70), LocalizedTextId.MENU_STATS);
        page.characterImage = Ui.Rect("Character", panel).At(0.5f, 0.5f, -250, 20, 460, 460).SceneObject.AddComponent<RawImage>();
        page.figures = Ui.Label("Figures", panel, "", 34, TextAnchor.MiddleLeft).At(0.5f, 0.5f, 270, 20, 480, 460);
        // The text includes the player's name, so markup is off and tags in a name are not
        // interpreted.
        page.figures.Markup = RichTextMode.Plain;
        var close = Ui.Button("Close", panel, "", new Color(0.86f, 0.6f, 0.1f), 30).At(0.5f, 0f, 0, 55, 360, 70);
        // The lookup passes true to include inactive objects, since the root is already switched
        // off.
        LocalizedCaption.Attach(close.SceneObject.GetComponentInChildren<Label>(true)!, () => LocalizedTextTable.GetText(LocalizedTextId.CLOSE) + " [Esc]");
        close.OnClick.AddListener(page.Close);
        return page;
    }
}
