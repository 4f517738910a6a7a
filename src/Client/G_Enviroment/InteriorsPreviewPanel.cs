/*
 * Builds a small control panel in code and turns button clicks, key presses and a submitted number
 * into calls on the interior manager and the quality object. Build creates the controls and fills
 * the fields while the canvas is inactive; activating it runs OnEnable, which hooks the listeners
 * up. Clicks and keys end in the same small handlers, so both routes behave alike. The quality
 * caption is redrawn by ShowQuality on enabling, on a quality change and on a language change.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Enviroment;

/// <summary>
/// The interiors preview's controls, each with its key: next scene or spawn point (N), the main scene (M), the
/// interior quality (Q), and a scene's number typed into the field (Tab to type, Enter to go).
/// </summary>
public sealed class InteriorsPreviewPanel : Component
{
    public InteriorManager? manager;
    public QualityInterior? quality;
    public Button? next, main, qualityButton, go;
    public Label? qualityLabel;
    public InputField? field;

    private Action<int>? _onQuality;
    private Action? _onLanguage;

    /// <summary>Builds the panel on its own canvas under the manager, which keeps it across the scenes.</summary>
    public static InteriorsPreviewPanel Build(InteriorManager manager, QualityInterior quality)
    {
        var canvas = Ui.Canvas("InteriorsPreview", 50, manager.SceneObject);
        // Enabled once its controls are there to listen to.
        canvas.SceneObject.SetActive(false);
        var panel = canvas.AddComponent<InteriorsPreviewPanel>();
        panel.manager = manager;
        panel.quality = quality;
        var back = Ui.Image("Panel", canvas.SceneObject, new Color(0.08f, 0.09f, 0.11f, 0.82f), 12).At(0, 1, 20, -20, 420, 390);
        var title = Ui.Label("Title", back.SceneObject, "", 30).At(0.5f, 1, 0, -34, 380, 44);
        title.AddComponent<ClientTextLocalization>().key = ClientTextId.InteriorsPreviewTitle;
        panel.next = Caption(Ui.Button("Next", back.SceneObject, "", Blue, 24).At(0.5f, 1, 0, -90, 380, 50), ClientTextId.InteriorsPreviewNext);
        panel.main = Caption(Ui.Button("Main", back.SceneObject, "", Blue, 24).At(0.5f, 1, 0, -150, 380, 50), ClientTextId.InteriorsPreviewMain);
        panel.qualityButton = Ui.Button("Quality", back.SceneObject, "", Blue, 24).At(0.5f, 1, 0, -210, 380, 50);
        panel.qualityLabel = panel.qualityButton.SceneObject.Find("Text")!.GetComponent<Label>();
        panel.field = Ui.InputField("Number", back.SceneObject, "", 20).At(0.5f, 1, 0, -270, 380, 50);
        // The manager writes its error texts back into this field, the longest being 30
        // characters, so the limit of 40 leaves room for them. Input that is not a number is
        // turned down in ChangeScene, not here.
        panel.field.ContentType = InputContentType.Standard;
        panel.field.CharacterLimit = 40;
        panel.field.Placeholder!.AddComponent<ClientTextLocalization>().key = ClientTextId.InteriorsPreviewNumber;
        panel.go = Caption(Ui.Button("Go", back.SceneObject, "", Blue, 22).At(0.5f, 1, 0, -330, 380, 50), ClientTextId.InteriorsPreviewGo);
        canvas.SceneObject.SetActive(true);
        return panel;
    }

    private static readonly Color Blue = new(0.16f, 0.36f, 0.62f);

    /// <summary>
    /// Needs a child named "Text" on the button. The caption is set by key, not as fixed text; the
    /// quality button skips this because its caption is put together from two texts in ShowQuality.
    /// </summary>
    private static Button Caption(Button button, ClientTextId id)
    {
        button.SceneObject.Find("Text")!.AddComponent<ClientTextLocalization>().key = id;
        return button;
    }

    protected override void OnEnable()
    {
        // Each delegate is created once and kept, so the instance removed from the static event is
        // the one that was added.
        _onQuality ??= _ => ShowQuality();
        _onLanguage ??= ShowQuality;
        Listen(() => QualityInterior.onChangeQualityMaterialInterior += _onQuality, () => QualityInterior.onChangeQualityMaterialInterior -= _onQuality);
        Listen(() => LocalizationTable.LanguageChanged += _onLanguage, () => LocalizationTable.LanguageChanged -= _onLanguage);
        // A control that is still null is skipped silently and stays without a listener, so the
        // fields must be set before the component is enabled.
        next?.OnClick.AddListener(Next);
        main?.OnClick.AddListener(Main);
        qualityButton?.OnClick.AddListener(Quality);
        go?.OnClick.AddListener(Go);
        field?.OnSubmit.AddListener(Submit);
        ShowQuality();
    }

    protected override void OnDisable()
    {
        next?.OnClick.RemoveListener(Next);
        main?.OnClick.RemoveListener(Main);
        qualityButton?.OnClick.RemoveListener(Quality);
        go?.OnClick.RemoveListener(Go);
        field?.OnSubmit.RemoveListener(Submit);
    }

    protected override void Update()
    {
        // While the field has focus, N, M, Q and Tab belong to typing and must not trigger the
        // shortcuts.
        if (field is { IsFocused: true })
            return;
        if (Input.GetKeyDown(Key.N))
            Next();
        else if (Input.GetKeyDown(Key.M))
            Main();
        else if (Input.GetKeyDown(Key.Q))
            Quality();
        else if (Input.GetKeyDown(Key.Tab))
            field?.Focus();
    }

    private void Next() => manager?.ChangeScene();

    private void Main() => manager?.LoadToMainScene();

    private void Quality() => quality?.ChangeQualityInterior();

    /// <summary>
    /// The number is a zero-based index into the manager's Scenes: with three scenes, 0 to 2 load
    /// and 3 puts the out-of-range text in the field.
    /// </summary>
    private void Go()
    {
        if (field != null)
            manager?.ChangeScene(field);
    }

    private void Submit(string _) => Go();

    private void ShowQuality()
    {
        if (qualityLabel == null)
            return;
        // Without a quality object the level counts as 2, which falls to the default arm and reads
        // as Super.
        var level = quality?.CurrentQualityMaterialsInterior ?? 2;
        var name = ClientTextTable.GetText(level switch
        {
            0 => ClientTextId.InteriorQualityLow,
            1 => ClientTextId.InteriorQualityNormal,
            _ => ClientTextId.InteriorQualitySuper,
        });
        qualityLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ClientTextTable.GetText(ClientTextId.InteriorsPreviewQuality), name);
    }
}
