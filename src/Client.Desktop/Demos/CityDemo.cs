/*
 * Builds two scenes from the shipped city description, the outdoor map and interior 7, each with a
 * free camera over its own list of views. UseView keeps the requested name in host state, so it
 * must run before a scene is built: the Camera helper reads the name back to pick the first view.
 * If the description does not load, the error is logged and no camera is made.
 */
using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// The city ("Map") and interior 7 ("7") from the shipped city description, with a free camera. The first view is
/// the one named by --view (spawn, park, petrol, homes, homes-east, hall, ramp, overview); the number keys switch views.
/// </summary>
internal static class CityDemo
{
    public const string MapName = "Map";
    public const string InteriorName = "7";

    public static readonly IReadOnlyList<CameraView> MapViews =
    [
        new("spawn", new Vector3(8, 24, -104), new Vector3(80, 0, -38)),
        new("park", new Vector3(-120, 32, 112), new Vector3(-185, 0, 176)),
        new("petrol", new Vector3(262, 15, -92), new Vector3(224, 2, -136)),
        new("homes", new Vector3(-380, 120, -4880), new Vector3(-900, 110, -4700)),
        new("homes-east", new Vector3(3720, 28, 950), new Vector3(3960, 1, 1045)),
        new("hall", new Vector3(20, 7, -62), new Vector3(-22, 5, -45)),
        new("ramp", new Vector3(-98, 12, -190), new Vector3(-140, 0, -138)),
        new("overview", new Vector3(60, 420, -760), new Vector3(0, 0, 0)),
    ];

    public static readonly IReadOnlyList<CameraView> InteriorViews =
    [
        new("entry", new Vector3(0, 301.7f, -7.5f), new Vector3(0, 300.8f, 6)),
        new("corner", new Vector3(10.5f, 304.5f, 7.5f), new Vector3(-4, 300, -5)),
    ];

    /// <summary>
    /// Accepts a name from either list here or from the other demos, whichever scene is being
    /// opened. "entry" therefore passes for the map too, where it matches no view.
    /// </summary>
    public static bool IsView(string name) => MapViews.Any(v => v.Name == name) || InteriorViews.Any(v => v.Name == name) || VehiclesDemo.ViewNames.Contains(name) || DriveDemo.ViewNames.Contains(name) || TrailerDemo.ViewNames.Contains(name) || PostEffectDemo.ViewNames.Contains(name);

    /// <summary>Chooses the first view of the next city scene built on this host.</summary>
    public static void UseView(string name)
    {
        // Stored unchecked and handed to the other demos as well, since the name may belong to one
        // of them.
        HostState<StartView>.Current.Name = name;
        VehiclesDemo.UseView(name);
        DriveDemo.UseView(name);
        TrailerDemo.UseView(name);
        PostEffectDemo.UseView(name);
    }

    public static void BuildMap(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
        {
            Log.Error($"[CITY] {error}");
            return;
        }
        new CityMapBuilder(city).BuildMap();
        // The far plane must reach past the longest view: "overview" looks at a point about 870
        // units away, while the interior views span about 20 and get 200.
        Camera(MapViews, 3000);
    }

    public static void BuildInterior(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
        {
            Log.Error($"[CITY] {error}");
            return;
        }
        // The 7 is written separately from InteriorName, so change both together. No camera is
        // made when the interior is not built.
        if (new CityMapBuilder(city).BuildInterior(7))
            Camera(InteriorViews, 200);
    }

    private static void Camera(IReadOnlyList<CameraView> views, float far)
    {
        var o = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = far;
        camera.NearClipPlane = 0.3f;
        camera.BackgroundColor = RenderSettings.FogColor;
        var free = o.AddComponent<FreeCamera>();
        free.Views = views;
        var wanted = HostState<StartView>.Current.Name;
        // A name missing from this list falls back to the first view: "petrol" opens the interior
        // at "entry". The list must not be empty.
        free.Show(views.FirstOrDefault(v => v.Name == wanted) ?? views[0]);
    }

    private sealed class StartView
    {
        public string Name = "";
    }
}
