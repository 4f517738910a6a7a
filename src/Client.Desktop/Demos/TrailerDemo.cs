using System.Numerics;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// The depot of the shipped city with its trucks, hatchbacks and trailers spawned by the pool on their places; the first
/// truck couples the big trailer behind it and the first hatchback the small one, as the couple button does. Views:
/// "trailer-coupled" (the coupled pairs standing), "trailer-small" (the hatchback with the small trailer),
/// "trailer-turn" (the truck drives off and turns left, a camera
/// following it).
/// </summary>
internal static class TrailerDemo
{
    public const string Name = "trailer-demo";

    public static readonly IReadOnlyList<string> ViewNames = ["trailer-coupled", "trailer-small", "trailer-turn"];

    public static void Build(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
        {
            Log.Error($"[CITY] {error}");
            return;
        }
        new CityMapBuilder(city).BuildMap();
        var view = HostState<StartView>.Current.Name is { Length: > 0 } v && ViewNames.Contains(v) ? v : ViewNames[0];
        var depot = city.Zones.First(z => z.Kind == "depot");
        var places = city.Parking.Where(p => depot.Contains(p.Position)).ToArray();
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = 1500;
        camera.NearClipPlane = 0.3f;
        camera.FieldOfView = 55;
        camera.BackgroundColor = RenderSettings.FogColor;
        var truck = places.First(p => p.Model == 514).Position;
        var small = places.First(p => p.Model == 610).Position;
        o.AddComponent<FreeCamera>().Show(view == "trailer-small"
            ? new CameraView(view, small + new Vector3(-7, 2.5f, 4), small + new Vector3(0, 0.3f, 2))
            : new CameraView(view, truck + new Vector3(-13, 6, -8), truck + new Vector3(0, 1, -8)));
        var load = WorldFolderContent.Load();
        load.Completed += _ =>
        {
            // The buildings' models are in the catalogue now.
            LoaderHandler.Instance?.ReloadMapObjects();
            Bootstrap.MainDownload().StartDownloading();
            var pool = VehiclePool.Instance!;
            pool.StartRoutine(Spawn(pool, places, view, o));
        };
    }

    private static System.Collections.IEnumerator Spawn(VehiclePool pool, Protocol.World.CityParkingPlace[] places, string view, SceneObject camera)
    {
        while (!pool.Init || pool.GetAttachTrailerClip() == null)
            yield return null;
        for (var i = 0; i < places.Length; i++)
        {
            var p = places[i];
            pool.NewVehicle(new NewVehicleData { vehicleId = (ushort)i, modelId = p.Model, position = p.Position + new Vector3(0, 0.3f, 0), angle = -p.Yaw, color1 = (byte)(20 + i * 37 % 200), health = 1000 });
        }
        while (pool.SpawnsInFlight > 0)
            yield return null;
        // The trailers settle onto their wheels and legs first.
        yield return new WaitForSeconds(2f);
        var trucks = pool.Vehicles.OfType<Vehicle>().Where(c => c.vehicleType == VehicleType.Truck).ToList();
        var trailers = pool.Vehicles.OfType<TruckTrailer>().ToList();
        var truck = trucks.OrderBy(t => t.SceneObject.Position.X).First();
        var big = trailers.Where(t => t.typeHookUp == HookUpType.Big).MinBy(t => Vector3.Distance(t.SceneObject.Position, truck.SceneObject.Position))!;
        var small = trailers.First(t => t.typeHookUp == HookUpType.Small);
        var car = pool.Vehicles.OfType<Vehicle>().Where(c => c.vehicleType == VehicleType.Vehicle).MinBy(c => Vector3.Distance(c.SceneObject.Position, small.SceneObject.Position))!;
        foreach (var (towing, trailer) in new[] { (truck, big), (car, small) })
        {
            towing.SetTypeControl(false, null);
            yield return null;
            towing.SetEngineState(1);
            towing.headlights?.SetActiveMainLights(true);
            trailer.AttachTrailer(towing.CarController!, false);
        }
        if (view != "trailer-turn" || truck.CarController is not { } c)
            yield break;
        yield return new WaitForSeconds(1f);
        // Out of the yard and round to the left, at a walking pace.
        c.externalController = true;
        var start = Time.GameTime;
        while (true)
        {
            var t = Time.GameTime - start;
            c.throttleInput = c.speed < 18 ? 0.6f : 0;
            c.brakeInput = 0;
            c.steerInput = t > 2.5f ? -0.8f : 0;
            var back = truck.SceneObject.TransformPoint(new Vector3(9, 7, -16));
            camera.GetComponent<FreeCamera>()!.Show(new CameraView("follow", back, truck.SceneObject.TransformPoint(new Vector3(0, 1, -5))));
            yield return null;
        }
    }

    public static void UseView(string name) => HostState<StartView>.Current.Name = name;

    private sealed class StartView
    {
        public string Name = "";
    }
}
