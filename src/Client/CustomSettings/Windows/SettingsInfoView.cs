/*
 * Builds a page over the settings that prints the current render settings as plain lines of text.
 * Build creates the canvas, the label and the close button, then activates the root; Awake makes
 * the reader and Start writes the text once. The figures are therefore a snapshot, and seeing
 * later changes means closing the page and building it again. BuildText can also be called alone
 * with any reader.
 */
using System.Globalization;
using System.Text;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>A diagnostic page listing the render settings in force.</summary>
public sealed class SettingsInfoView : Component
{
    private GraphicsSettingsInfo? _reader;

    public Label? _text;

    /// <summary>The map's load spheres (radius class, collider radius); installed by the world streaming.</summary>
    public static Func<IReadOnlyList<(int DistRadius, float ColliderRadius)>>? LoadSpheres
    {
        // Stays null until a provider is assigned, in which case BuildText leaves the sphere lines
        // out.
        get => S.LoadSpheres;
        set => S.LoadSpheres = value;
    }

    protected override void Awake() => _reader = new GraphicsSettingsInfo(SettingsHandler.Instance);

    protected override void Start()
    {
        // Relies on Awake having created the reader, hence the null-forgiving mark.
        if (_text != null)
            _text.Text = BuildText(_reader!);
    }

    /// <summary>
    /// The view sits on the canvas root, so destroying its object removes the backdrop, sheet and
    /// button too.
    /// </summary>
    public void Close() => SceneObject.Destroy(SceneObject);

    /// <summary>Opens the page on its own canvas over the settings.</summary>
    public static SettingsInfoView Build()
    {
        // The 450 lies above the 400 that SettingsLayoutKit.Frame passes for a settings window.
        var canvas = Ui.Canvas("SettingsInfoView", 450);
        var root = canvas.SceneObject;
        // Kept inactive while the parts are added, because Start writes to _text and that is
        // assigned further down.
        root.SetActive(false);
        var view = root.AddComponent<SettingsInfoView>();
        Ui.Image("Backdrop", root, new Color(0, 0, 0, 0.5f));
        var sheet = Ui.Image("Sheet", root, new Color(0.09f, 0.1f, 0.13f, 0.98f), 18).At(0.5f, 0.5f, 0, 0, 1300, 980).SceneObject;
        var text = Ui.Label("Text", sheet, "", 28, TextAnchor.UpperLeft);
        text.RectTransform.Stretch(40, 130, 40, 30);
        text.Markup = RichTextMode.Plain;
        // The number of lines grows with the load spheres, so the text may shrink from 28 down to
        // 14 to fit the sheet.
        text.AutoSize = true;
        text.MinFontSize = 14;
        view._text = text;
        var close = Ui.Button("Close", sheet, "", new Color(0.22f, 0.24f, 0.3f), 30).At(0.5f, 0, 0, 30, 340, 80);
        // The button is made with an empty caption, and the localization component supplies it by
        // key; this needs the button to have a child named "Text".
        close.SceneObject.Find("Text")!.AddComponent<SecondTextLocalization>().key = LocalizedTextId.CLOSE;
        close.OnClick.AddListener(view.Close);
        root.SetActive(true);
        return view;
    }

    public static string BuildText(GraphicsSettingsInfo r)
    {
        // The invariant culture keeps figures alike on every device: 0.5 prints with a point even
        // where the local format uses a comma.
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        void Line(string format, params object[] values) => b.AppendLine(string.Format(c, format, values));
        Line("СГЛАЖИВАНИЕ : {0}", r.MsaaSampleCount);
        Line("РАЗРЕШЕНИЕ : {0} x {1}", r.ScreenResolution.Width, r.ScreenResolution.Height);
        if (LoadSpheres?.Invoke() is { } spheres)
        {
            foreach (var (distRadius, colliderRadius) in spheres)
                Line("СФЕРА distRadius : {0}, RADIUS SPHERE COLLIDER {1}", distRadius, colliderRadius);
        }
        Line("HDR : {0}", r.Hdr);
        Line("SHADOW DISTANCE : {0}", r.ShadowDistance);
        Line("SHADOW CASCADE COUNT : {0}", r.ShadowCascadeCount);
        Line("FOG MODE : {0}", r.FogMode);
        Line("FOG END DISTANCE : {0}", r.FogEndDistance);
        Line("FOG START DISTANCE : {0}", r.FogStartDistance);
        Line("FAR CLIPPING CAMERA : {0}", r.LocalCameraFarClip);
        Line("TEXTURE RESOLUTION : {0}", r.MasterTextureLimit);
        Line("V SYNC COUNT : {0}", r.VSyncCount);
        Line("TIME DELTA TIME : {0}", r.FixedDeltaTime);
        Line("TARGET FPS : {0}", r.TargetFrameRate);
        Line("POST PROCESS ENABLED IN CAMERA : {0}", r.PostProcessEnabled);
        Line("RENDERER SCALE : {0}", r.RenderScale);
        Line("DEPTH TEXTURE ENABLED : {0}", r.DepthTextureRequired);
        Line("OPAQUE TEXTURE ENABLED : {0}", r.OpaqueTextureRequired);
        Line("ANTI ALIASING ON CAMERA  : {0}", r.CameraAntiAliasing);
        Line("FOV  : {0}", r.CameraFieldOfView);
        Line("ANISOTROPIC FILTERING TEXTURES  : {0}", r.AnisotropicFiltering);
        return b.ToString();
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Func<IReadOnlyList<(int DistRadius, float ColliderRadius)>>? LoadSpheres;
    }
}
