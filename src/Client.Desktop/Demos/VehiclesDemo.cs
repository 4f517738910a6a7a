using System.Numerics;
using Client.chat_voice;
using Client.CustomSettings;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// The server's cars on the parking places by the spawn area, from the shipped world bundle (served from the content
/// folder as the content packer addresses it) through the pool's own spawn: main lights switched on as a 24 with
/// lights 1 switches them, every shadow shown by the console's show-all switch. Views: "cars" (near: plates readable), "cars-far" (the next
/// detail level: no plates), "cars-low" (near, at Low vehicle quality).
/// </summary>
internal static class VehiclesDemo
{
    public const string Name = "vehicles-demo";
    private const int Cars = 12;

    public static readonly IReadOnlyList<string> ViewNames =
    [
        "cars", "cars-far", "cars-low", "plates-front", "plates-rear",
        // One car of the row close up, so its plate can be read.
        "plates-front-0", "plates-front-1", "plates-front-2", "plates-front-3", "plates-front-4",
        "plates-rear-0", "plates-rear-1", "plates-rear-2", "plates-rear-3", "plates-rear-4",
    ];

    // One car per plate style, each with its style's sample text (and the region code of the Polish one).
    private static readonly (byte Kind, string Text, string Region)[] PlateStyles =
        [(0, "LND4P22", ""), (1, " CVX  DP 420", ""), (2, "BW-818-QR", ""), (3, "   49125", "LG"), (4, "07  VM  397", "")];

    public static void Build(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
        {
            Log.Error($"[CITY] {error}");
            return;
        }
        new CityMapBuilder(city).BuildMap();
        var view = HostState<StartView>.Current.Name is { Length: > 0 } v ? v : ViewNames[0];
        var spawn = city.SpawnPoints[0].Position;
        var places = city.Parking.OrderBy(p => Vector3.DistanceSquared(p.Position, spawn)).Take(Cars).ToArray();
        var load = WorldFolderContent.Load();
        load.Completed += _ =>
        {
            // The buildings' models are in the catalogue now.
            LoaderHandler.Instance?.ReloadMapObjects();
            Bootstrap.MainDownload().StartDownloading();
            ClientConsoleCommands.ShowAllVehicleEffects = true;
            var pool = VehiclePool.Instance!;
            pool.StartRoutine(Spawn(pool, places, view));
        };
        var first = places[0].Position;
        var side = new Vector3(MathF.Cos(places[0].Yaw * MathF.PI / 180), 0, -MathF.Sin(places[0].Yaw * MathF.PI / 180));
        var forward = new Vector3(-side.Z, 0, side.X);
        var near = view == "cars-far" ? 48f : 7.5f;
        var eye = first + forward * near + side * (near * 0.35f) + new Vector3(0, view == "cars-far" ? 9 : 1.8f, 0);
        var look = first + new Vector3(0, 0.6f, 0);
        if (view.StartsWith("plates", StringComparison.Ordinal))
        {
            // The row of five stands along the side axis; the camera looks at its middle from ahead or from behind.
            var end = view.StartsWith("plates-front", StringComparison.Ordinal) ? 1f : -1f;
            if (view[^1] is >= '0' and <= '4')
            {
                var car = first + side * ((view[^1] - '0') * PlateSpacing);
                eye = car + CarForward(places[0].Yaw) * (end * 3.4f) + new Vector3(0, 0.75f, 0);
                look = car + CarForward(places[0].Yaw) * (end * 2f) + new Vector3(0, 0.45f, 0);
            }
            else
            {
                var middle = first + side * (2 * PlateSpacing);
                eye = middle + CarForward(places[0].Yaw) * (end * 9.5f) + new Vector3(0, 1.1f, 0);
                look = middle + new Vector3(0, 0.5f, 0);
            }
        }
        var o = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = 1500;
        camera.NearClipPlane = 0.3f;
        camera.FieldOfView = view == "cars-far" ? 40 : 60;
        camera.BackgroundColor = RenderSettings.FogColor;
        o.AddComponent<FreeCamera>().Show(new CameraView(view, eye, look));
    }

    private static System.Collections.IEnumerator Spawn(VehiclePool pool, Protocol.World.CityParkingPlace[] places, string view)
    {
        while (!pool.Init)
            yield return null;
        var plates = view.StartsWith("plates", StringComparison.Ordinal);
        // No player spawns here to load the plate fonts.
        var fonts = pool.LoadPlateFontsAsync();
        while (!fonts.IsCompleted)
            yield return null;
        var side = new Vector3(MathF.Cos(places[0].Yaw * MathF.PI / 180), 0, -MathF.Sin(places[0].Yaw * MathF.PI / 180));
        for (var i = 0; i < (plates ? PlateStyles.Length : places.Length); i++)
        {
            var p = plates ? places[0] with { Position = places[0].Position + side * (i * PlateSpacing) } : places[i];
            pool.NewVehicle(new NewVehicleData
            {
                vehicleId = (ushort)i,
                modelId = p.Model,
                position = p.Position + new Vector3(0, 0.3f, 0),
                angle = -p.Yaw,
                color1 = (byte)(8 + i * 19 % 240),
                color2 = (byte)(8 + i * 7 % 240),
                health = 1000,
            });
        }
        while (pool.SpawnsInFlight > 0)
            yield return null;
        // As a 24 with lights 1 applies it to each car.
        foreach (var car in pool.Vehicles.OfType<Vehicle>())
        {
            car.SetDoorState(0);
            car.SetEngineState(0);
            car.headlights?.SetActiveMainLights(true);
        }
        if (plates)
        {
            for (var i = 0; i < PlateStyles.Length; i++)
            {
                var (kind, text, region) = PlateStyles[i];
                pool.GetAt<Vehicle>((ushort)i)?.plateNumber?.SetPlateNumber(kind, text, region);
            }
        }
        if (view == "cars-low")
        {
            foreach (var car in pool.Vehicles.OfType<Vehicle>())
                car.changeShaderInMaterialVehicle?.ChangeShader((int)VehicleQualityLevel.Low);
        }
    }

    private const float PlateSpacing = 3.2f;

    // The way a car placed with this parking yaw faces (its local +z in the world).
    private static Vector3 CarForward(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));

    public static void UseView(string name) => HostState<StartView>.Current.Name = name;

    private sealed class StartView
    {
        public string Name = "";
    }
}
