using System.Numerics;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using Protocol;

namespace Client.Desktop.Demos;

/// <summary>
/// Loaded work vehicles by the spawn area, from the shipped world bundle through the pool's own spawn: a trailer with
/// bags (a stack and a single bag), one with hay (two stacks and bales) and a truck with milk cans, each load handed
/// to the cargo message's handler as the server's 345 would be.
/// </summary>
internal static class CargoDemo
{
    public const string Name = "cargo-demo";

    private const int TrailerModel = 435, TruckModel = 514;

    // vehicle id, model, sideways offset; then the load: type, count, maximum.
    private static readonly (ushort Id, int Model, float Side, int Type, int Count, int Max)[] Loads =
    [
        (1, TrailerModel, 0f, 0, 7, 18),
        (2, TrailerModel, 4.5f, 5, 13, 20),
        (3, TruckModel, -5.5f, 4, 11, 20),
    ];

    public static void Build(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
        {
            Log.Error($"[CITY] {error}");
            return;
        }
        new CityMapBuilder(city).BuildMap();
        var spawn = city.SpawnPoints[0].Position;
        var place = city.Parking.OrderBy(p => Vector3.DistanceSquared(p.Position, spawn)).First();
        var side = new Vector3(MathF.Cos(place.Yaw * MathF.PI / 180), 0, -MathF.Sin(place.Yaw * MathF.PI / 180));
        var forward = new Vector3(-side.Z, 0, side.X);
        var load = WorldFolderContent.Load();
        load.Completed += _ =>
        {
            // The buildings' models are in the catalogue now.
            LoaderHandler.Instance?.ReloadMapObjects();
            Bootstrap.MainDownload().StartDownloading();
            var pool = VehiclePool.Instance!;
            pool.StartRoutine(Spawn(pool, place, side));
        };
        // Over the bags' trailer, looking across it at the hay's, the load beds' middles a little ahead of the origins.
        var middle = place.Position + side * 2.25f + forward * 1.75f;
        var eye = middle - side * 7.5f - forward * 5.5f + new Vector3(0, 6.5f, 0);
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = 1500;
        camera.NearClipPlane = 0.3f;
        camera.FieldOfView = 55;
        camera.BackgroundColor = RenderSettings.FogColor;
        o.AddComponent<FreeCamera>().Show(new CameraView("cargo", eye, middle + new Vector3(0, 0.8f, 0)));
    }

    private static System.Collections.IEnumerator Spawn(VehiclePool pool, Protocol.World.CityParkingPlace place, Vector3 side)
    {
        while (!pool.Init)
            yield return null;
        foreach (var (id, model, offset, _, _, _) in Loads)
        {
            pool.NewVehicle(new NewVehicleData
            {
                vehicleId = id,
                modelId = model,
                position = place.Position + side * offset + new Vector3(0, 0.3f, 0),
                angle = -place.Yaw,
                color1 = 1,
                color2 = 1,
                health = 1000,
            });
        }
        // The loads go out before the vehicles are there, as a server's may: they wait for their spawns.
        foreach (var (id, _, _, type, count, max) in Loads)
            TrailerLoadPacketHandler.OnTrailerLoad(new TrailerLoad(id, (ushort)type, (ushort)count, (ushort)max));
    }
}
