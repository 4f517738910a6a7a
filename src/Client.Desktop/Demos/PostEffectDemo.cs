/*
 * Shows the post effect on a street, or renders fixed test pictures with it and ends the program.
 * The view and output folder are stored in the host's Choice before the scene is built, and Build
 * branches on them. The street views build WorldDemo first and then add either a dusk sky or the
 * effect's renderer feature. The picture path renders a colour ramp into a texture, and the Write
 * routine switches the pass settings for each case, reads the pixels back and saves them. The exit
 * code tells a script how it went.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// The post effect in a window. "post-off" and "post-on" show the world demo's street without and with it (bloom,
/// a warm colour table, filtering and a vignette); "post-images" draws a 64 × 64 colour ramp into a render texture
/// and writes it unchanged, through an identity table, through a red-blue swap table and with a vignette into the
/// --out folder, then quits (1 when a picture could not be read).
/// </summary>
internal static class PostEffectDemo
{
    public const string Name = "post-effect-demo";
    public const int Size = 64;

    public static readonly IReadOnlyList<string> ViewNames = ["post-off", "post-on", "post-images", "post-sky"];

    /// <summary>
    /// Must be called before Build, which reads the choice once; a name with no branch there gives
    /// the plain street.
    /// </summary>
    public static void UseView(string name) => HostState<Choice>.Current.View = name;

    public static void UseOutput(string folder) => HostState<Choice>.Current.Folder = folder;

    public static void Build(Scene scene)
    {
        var choice = HostState<Choice>.Current;
        if (choice.View == "post-images")
        {
            BuildImages(choice.Folder);
            return;
        }
        WorldDemo.Build(scene);
        if (choice.View == "post-sky")
            new SceneObject("Dusk").AddComponent<Dusk>();
        if (choice.View == "post-on")
            ScriptableRenderer.Current.AddFeature(new PostProcessFeature(StreetLook(), "Street Post Effect"));
        // Reports "on" for "post-on" only, so the sky view logs "off": it changes the lighting and
        // adds no effect.
        Log.Info($"[Post demo] post effect {(choice.View == "post-on" ? "on" : "off")}");
    }

    // The platform's sky and three-colour ambient: a dusk gradient behind the street, warm light from the horizon,
    // dark ground bounce, and a custom reflection for shiny surfaces; set once the scene's objects are live.
    private sealed class Dusk : Component
    {
        /// <summary>
        /// Runs in Start, not during Build, because EveningSky changes the cameras and lights it
        /// finds at that moment; any made later keep their own values.
        /// </summary>
        protected override void Start() => EveningSky();
    }

    private static void EveningSky()
    {
        RenderSettings.Skybox = new Material("Skybox") { Name = "Dusk Sky" };
        RenderSettings.Skybox.SetColor("_SkyTint", new Color(0.16f, 0.22f, 0.45f));
        RenderSettings.Skybox.SetColor("_HorizonColor", new Color(0.95f, 0.55f, 0.3f));
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.25f, 0.3f, 0.55f);
        RenderSettings.AmbientEquatorColor = new Color(0.6f, 0.4f, 0.3f);
        RenderSettings.AmbientGroundColor = new Color(0.1f, 0.08f, 0.06f);
        RenderSettings.FogColor = new Color(0.75f, 0.5f, 0.35f);
        var cube = new Cubemap(4) { Name = "Dusk" };
        // Faces follow the usual cubemap order, where 2 is up and 3 is down: blue above, dark
        // ground below and the warm horizon on the four sides.
        for (var face = 0; face < 6; face++)
            cube.Fill(face, face == 2 ? new Color(0.2f, 0.3f, 0.6f) : face == 3 ? new Color(0.1f, 0.08f, 0.06f) : new Color(0.95f, 0.6f, 0.35f));
        cube.Apply();
        RenderSettings.CustomReflection = cube;
        foreach (var camera in Camera.AllCameras)
        {
            // Cameras that render into a texture keep their own clearing; only those drawing to
            // the window get the sky.
            if (camera.TargetTexture == null)
                camera.ClearFlags = CameraClearFlags.Skybox;
        }
        foreach (var light in Objects.FindObjectsOfType<Light>())
        {
            light.Color = new Color(1, 0.7f, 0.45f);
            light.Intensity = 0.7f;
        }
        Log.Info("[Post demo] dusk sky, three-colour ambient and a custom reflection");
    }

    /// <summary>An identity 256 × 16 strip, or one with red and blue swapped.</summary>
    public static Texture2D Strip(bool swapRedBlue)
    {
        var strip = new Texture2D(256, 16) { Name = swapRedBlue ? "SwapLut" : "IdentityLut", FilterMode = FilterMode.Point };
        for (var k = 0; k < 16; k++)
        {
            for (var j = 0; j < 16; j++)
            {
                for (var i = 0; i < 16; i++)
                {
                    // For i = 15, k = 0 the pixel at x = 15 is (255, green, 0) in the identity
                    // strip and (0, green, 255) in the swapped one. The factor 17 maps 0..15
                    // exactly onto 0..255.
                    var (r, b) = swapRedBlue ? (k, i) : (i, k);
                    strip.SetPixel(i + 16 * k, j, Color.FromBytes((byte)(r * 17), (byte)(j * 17), (byte)(b * 17)));
                }
            }
        }
        strip.Apply();
        return strip;
    }

    private static PostProcessSettings StreetLook()
    {
        // Warmer shadows and highlights: red up, blue down, through the table.
        var warm = new Texture2D(256, 16) { Name = "WarmLut" };
        for (var k = 0; k < 16; k++)
        {
            for (var j = 0; j < 16; j++)
            {
                // Red 0 is lifted to 0.03, and red 15 would reach 1.13, so it is capped at 1. Blue
                // tops out at 0.85 and green is unchanged.
                for (var i = 0; i < 16; i++)
                    warm.SetPixel(i + 16 * k, j, new Color(MathF.Min(1, i / 15f * 1.1f + 0.03f), j / 15f, k / 15f * 0.85f));
            }
        }
        warm.Apply();
        return new PostProcessSettings
        {
            BlitMaterial = PostEffectMaterial.Create(),
            Bloom = true,
            BloomAmount = 1.2f,
            BloomDiffuse = 0.5f,
            BloomThreshold = 0.6f,
            BloomSoftness = 0.5f,
            LUT = true,
            LutAmount = 1,
            SourceLut = warm,
            ImageFiltering = true,
            Contrast = 0.1f,
            Saturation = 0.2f,
            Vignette = true,
            VignetteAmount = 0.15f,
            VignetteSoftness = 0.35f,
        };
    }

    private static void BuildImages(string? folder)
    {
        if (folder == null)
        {
            Log.Error("[Post demo] no output folder: run with --out FOLDER");
            // Exit code 2 marks a missing folder, apart from the 1 that Write uses for failed
            // pictures.
            Application.Quit(2);
            return;
        }
        RenderSettings.Fog = false;
        var ramp = new Texture2D(Size, Size) { Name = "Ramp", FilterMode = FilterMode.Point };
        for (var y = 0; y < Size; y++)
        {
            // All channels stay within a byte for a size of 64: red and green end at 63 * 4 = 252,
            // and blue falls from 255 to 255 - 126 * 2 = 3. A larger Size would wrap around.
            for (var x = 0; x < Size; x++)
                ramp.SetPixel(x, y, Color.FromBytes((byte)(x * 4), (byte)(y * 4), (byte)(255 - (x + y) * 2)));
        }
        ramp.Apply();
        var quad = new SceneObject("Ramp Quad");
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(1, 1);
        renderer.SharedMaterial = new Material("Unlit") { Name = "Ramp", MainTexture = ramp };

        var o = new SceneObject("Image Camera") { Position = new Vector3(0, 5, 0), Rotation = MathUtil.FromEulerDegrees(90, 0, 0) };
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        // The 1 × 1 plane fills the square view, so each texel of the ramp meets one pixel of the
        // target; point filtering keeps the colours unmixed.
        camera.OrthographicSize = 0.5f;
        camera.BackgroundColor = Color.Black;
        camera.TargetTexture = new RenderTexture(Size, Size, depth: false) { Name = "PostImages" };

        var material = PostEffectMaterial.Create();
        // Starts inactive, as the first case is the untouched input; Write turns it on for the
        // others.
        var feature = new PostProcessFeature(new PostProcessSettings { BlitMaterial = material }, "Image Post Effect") { IsActive = false };
        ScriptableRenderer.Current.AddFeature(feature);
        // The folder is made absolute up front, so later writes do not depend on the current
        // directory.
        o.AddComponent<Runner>().StartRoutine(Write(camera, feature, Path.GetFullPath(folder)));
    }

    private static System.Collections.IEnumerator Write(Camera camera, PostProcessFeature feature, string folder)
    {
        Directory.CreateDirectory(folder);
        var pass = feature.PostProcessPass!;
        // Each case is a copy of these starting settings with its own changes, so it keeps the
        // blit material and takes nothing from the case before.
        var start = pass.Settings;
        var cases = new (string Name, PostProcessSettings? Settings)[]
        {
            ("input", null),
            ("identity", start with { LUT = true, LutAmount = 1, SourceLut = Strip(false) }),
            ("swap", start with { LUT = true, LutAmount = 1, SourceLut = Strip(true) }),
            ("vignette", start with { Vignette = true, VignetteAmount = 0.1f, VignetteSoftness = 0.1f, VignetteColor = Color.Black }),
        };
        var failed = 0;
        foreach (var (name, settings) in cases)
        {
            feature.IsActive = settings != null;
            if (settings != null)
                pass.Settings = settings;
            var read = camera.TargetTexture!.ReadPixelsAsync();
            // Yields a frame at a time until the read is done, so rendering goes on while it
            // waits.
            while (!read.IsCompleted)
                yield return null;
            if (read.Result is not { } rgba)
            {
                failed++;
                Log.Error($"[Post demo] the {name} picture could not be read");
                // A failed picture is counted and the remaining cases still run; the count decides
                // the exit code at the end.
                continue;
            }
            var image = new Texture2D(Size, Size);
            image.SetPixelData(Size, Size, rgba);
            var bytes = image.EncodeToPng();
            if (bytes == null)
            {
                failed++;
                continue;
            }
            AtomicFile.WriteAllBytes(Path.Combine(folder, name + ".png"), bytes);
            Log.Info($"[Post demo] wrote {name}.png");
        }
        Application.Quit(failed == 0 ? 0 : 1);
    }

    /// <summary>
    /// Adds nothing to Component; it exists so that there is a live component to run the Write
    /// routine on.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>
    /// Kept through HostState instead of static fields; both values are null until the matching Use
    /// method is called.
    /// </summary>
    private sealed class Choice
    {
        public string? View;
        public string? Folder;
    }
}
