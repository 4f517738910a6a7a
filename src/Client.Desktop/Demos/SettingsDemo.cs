/*
 * Sets up what the settings, bug report and benchmark windows need, and a column of buttons to
 * open them over a simple town. Build adds the handler components and registers the benchmark's
 * templates before any button can use them. BuildTown then makes the light, cameras and blocks
 * from a JSON file, and goes on with an empty scene if that cannot be read. While the scene runs,
 * one helper component counts frames and another hides the buttons whenever a window or the
 * benchmark is present.
 */
using System.Numerics;
using System.Text.Json;
using Client.core;
using Client.CustomSettings;
using Client.G_Bootstrap;
using Client.localisation;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Desktop.Demos;

/// <summary>
/// The settings windows, the bug report and the benchmark on demand, over a small town of blocks read from
/// content/benchmark: buttons switch the language and open each, so scripted runs can take screenshots.
/// </summary>
public static class SettingsDemo
{
    public const string Name = "SettingsDemo";
    private const string TownFile = "benchmark/TownBlocks.json";

    public static void Build(Scene scene)
    {
        new SceneObject("SettingsHandler").AddComponent<SettingsHandler>();
        new SceneObject("BugReport").AddComponent<BugReport>();
        new SceneObject("FrameRate").AddComponent<FrameRateCounting>();
        // Has to come before a benchmark button is pressed, as Start instantiates the test by its
        // template address.
        PerformanceTestTemplates.Register();
        // The version is asked of the graphics library, so the function is hooked up only when
        // there is a window. It is passed as a method and not called here.
        if (!Application.IsHeadless)
            PerformanceTestResultView.GraphicsDeviceVersion = GlVersionText;
        BuildTown();

        var canvas = Ui.Canvas("Demo");
        var root = canvas.SceneObject;
        root.AddComponent<HideWhileWindowsOpen>().Canvas = canvas;
        // Anchored to the top left corner. Seven buttons of 84 with six gaps of 16 take 684 of the
        // 760 units, so one more would not fit.
        var column = Ui.Rect("Buttons", root).Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(420, 760));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        Add(column, "Ru", "Русский", () => LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true));
        Add(column, "En", "English", () => LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true));
        Add(column, "OldSettings", "Settings (old)", () => SettingsWindowTemplate.Build());
        Add(column, "NewSettings", "Settings", () => SettingsViewTemplate.Build());
        Add(column, "BugReport", "Bug report", () => BugReport.Instance?.ShowBugReportWindow());
        Add(column, "Benchmark", "Benchmark", StartBenchmark);
        Add(column, "ShortBenchmark", "Benchmark (2 s)", StartShortBenchmark);
    }

    private static void StartBenchmark() => Start(1, 30);

    // Too short for a frame-rate sample: the sheet shows dashes for the frame-rate rows.
    private static void StartShortBenchmark() => Start(1, 150);

    private static void Start(int cycles, float speed)
    {
        var made = Templates.Instantiate(PerformanceTest.TemplateAddress);
        // Covers both a template that could not be made and one without the test component; either
        // way the error is logged and the demo stays usable.
        if (made.Object?.GetComponent<PerformanceTest>() is not { } test)
        {
            Log.Error($"[DEMO] no benchmark: {made.Error}");
            return;
        }
        // Construct must come before StartTest. The player and vehicle parts are turned off, as
        // this scene has neither.
        test.Construct(cycles, speed, attachPlayer: false, loadVehicle: false, vehicleSource: 0);
        test.StartTest();
    }

    private static void Add(RectTransform column, string name, string caption, Action onClick)
    {
        var b = Ui.Button(name, column.SceneObject, caption, new Color(0.16f, 0.18f, 0.23f, 0.92f), 30);
        b.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, 84);
        b.OnClick.AddListener(onClick);
    }

    private static void BuildTown()
    {
        // Set before the camera, which takes the fog colour as its background so that distant
        // blocks fade into it.
        DemoLight.Fog(40, 220, new Color(0.7f, 0.76f, 0.83f));
        DemoLight.Sun();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FarClipPlane = 400;
        camera.FieldOfView = 60;
        cameraObject.AddComponent<CameraBrain>();
        var overview = new SceneObject("Overview Camera") { Position = new Vector3(-40, 38, -45) };
        overview.LookAt(new Vector3(21, 0, 44));
        // The lens repeats the main camera's field of view of 60 and far plane of 400; change them
        // together.
        overview.AddComponent<VirtualCamera>().Lens = new LensSettings(60, 0.3f, 400);

        var path = Path.Combine(ContentFolder.Path, TownFile);
        TownFileData? town = null;
        try
        {
            town = JsonSerializer.Deserialize<TownFileData>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"[DEMO] the town in {path} is not readable: {e.Message}");
        }
        // Also catches a file that parses but lacks a part, since a property absent from the JSON
        // comes out as null.
        if (town?.Ground is not { } g || town.Blocks == null)
        {
            Log.Error($"[DEMO] {path} has no ground or no blocks; only the sky is shown");
            return;
        }
        var ground = new SceneObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Primitives.Plane(g.Width, g.Depth, 8);
        groundRenderer.SharedMaterial = new Material { Name = "Ground", Color = Parse(g.Color) };
        groundRenderer.IsStatic = true;
        // One material per colour, shared by all blocks that use it. Keys ignore case, so the same
        // hex colour in upper and lower case is one entry.
        var materials = new Dictionary<string, Material>(StringComparer.OrdinalIgnoreCase);
        var n = 0;
        foreach (var b in town.Blocks)
        {
            // A number missing from the JSON becomes 0, so an incomplete block ends up here along
            // with negative sizes.
            if (!(b.Width > 0 && b.Depth > 0 && b.Height > 0))
            {
                Log.Warning($"[DEMO] block {n} of {path} has no size; skipped");
                continue;
            }
            if (!materials.TryGetValue(b.Color ?? "", out var material))
                materials[b.Color ?? ""] = material = new Material { Name = "Block " + b.Color, Color = Parse(b.Color) };
            // The box is centred on its position, so half the height puts its base on the ground:
            // a height of 10 is placed at 5 and spans 0 to 10.
            var building = new SceneObject($"Block {n++}") { Position = new Vector3(b.X, b.Height / 2, b.Z) };
            var r = building.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(new Vector3(b.Width, b.Height, b.Depth));
            r.SharedMaterial = material;
            r.IsStatic = true;
        }
    }

    // "OpenGl33" reads as "OpenGL 3.3", "OpenGlEs20" as "OpenGL ES 2.0".
    /// <summary>The window's OpenGL version as the benchmark sheet and the console show it.</summary>
    internal static string GlVersionText()
    {
        var name = Raylib_cs.Rlgl.GetVersion().ToString();
        var digits = new string(name.Where(char.IsDigit).ToArray());
        // The point goes after the first digit; with fewer than two digits they are used as they
        // are.
        var version = digits.Length >= 2 ? digits[0] + "." + digits[1..] : digits;
        return (name.Contains("Es", StringComparison.Ordinal) ? "OpenGL ES " : "OpenGL ") + version;
    }

    /// <summary>
    /// Text that is not a valid colour gives a mid grey instead of an error, so a bad entry in the
    /// file still shows up as a block.
    /// </summary>
    private static Color Parse(string? hex) => Color.TryParseHex(hex ?? "", out var c) ? c : new Color(0.6f, 0.6f, 0.6f);

    /// <summary>Keeps the demo's buttons out of the screenshots while a window or the benchmark is up.</summary>
    private sealed class HideWhileWindowsOpen : Component
    {
        public Canvas? Canvas;

        /// <summary>
        /// Checked each frame, so the buttons come back by themselves once the last window closes.
        /// Only the Canvas is disabled, not its object, which carries this component and must keep
        /// updating.
        /// </summary>
        protected override void Update()
        {
            if (Canvas == null)
                return;
            var busy = Objects.FindObjectOfType<Settings>() != null || Objects.FindObjectOfType<SettingsView>() != null
                || Objects.FindObjectOfType<BugReportWindow>() != null || Objects.FindObjectOfType<PerformanceTest>() != null
                || Objects.FindObjectOfType<PerformanceTestResultView>() != null;
            Canvas.Enabled = !busy;
        }
    }

    /// <summary>
    /// Drives the shared frame counter: started once in Awake, then advanced by one on each Update,
    /// so there should be a single instance in the scene.
    /// </summary>
    private sealed class FrameRateCounting : Component
    {
        protected override void Awake() => FpsCounter.Begin();

        protected override void Update() => FpsCounter.CountFrame();
    }

    /// <summary>
    /// Both parts are nullable because the deserializer does not insist on them; BuildTown checks
    /// them before use.
    /// </summary>
    private sealed record TownFileData(GroundData? Ground, List<BlockData>? Blocks);

    private sealed record GroundData(float Width, float Depth, string? Color);

    /// <summary>
    /// X and Z are the block's centre on the ground; there is no Y, as BuildTown derives it from
    /// Height.
    /// </summary>
    private sealed record BlockData(float X, float Z, float Width, float Depth, float Height, string? Color);
}
