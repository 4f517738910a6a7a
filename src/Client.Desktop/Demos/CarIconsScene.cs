using System.Globalization;
using System.Numerics;
using Client.customisation;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using LocalServer.World;

namespace Client.Desktop.Demos;

/// <summary>
/// The content step that makes the dealership's car pictures: each model the local server's dealership lists is
/// built from the world bundle's templates, stood in a small studio, drawn by a camera into a render texture and
/// written by <see cref="SaveTexxture"/> as "i_c_{model}.png" into the output folder. The run quits when all are
/// written, with exit code 1 when any was not.
/// </summary>
internal static class CarIconsScene
{
    public const string Name = "car-icons";
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>Where the icons go and which models (none: the dealership's whole list).</summary>
    public static void UseOutput(string folder, IReadOnlyList<int>? models) =>
        HostState<Output>.Current.Set(folder, models);

    public static void Build(Scene scene)
    {
        var output = HostState<Output>.Current;
        if (output.Folder == null)
        {
            Log.Error("[CAR ICONS] no output folder: run with --out FOLDER");
            Application.Quit(2);
            return;
        }
        var models = output.Models;
        if (models == null)
        {
            if (!DealershipStock.TryLoad(ContentFolder.Path, out var stock, out var error))
            {
                Log.Error($"[CAR ICONS] the dealership list could not be read: {error}");
                Application.Quit(1);
                return;
            }
            models = stock.Cars.Select(c => c.Model).Distinct().ToArray();
        }

        // The car templates put their parts on the content's named layers.
        Client.G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        var sun = new SceneObject("Sun") { Rotation = MathUtil.FromEulerDegrees(40, -30, 0) };
        sun.AddComponent<Light>().Intensity = 1.25f;
        var o = new SceneObject("Icon Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 24;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100;
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        camera.TargetTexture = new RenderTexture(Width, Height) { Name = "CarIcon" };
        var tool = o.AddComponent<SaveTexxture>();
        tool.camera = camera;
        tool.savePath = Path.GetFullPath(output.Folder) + Path.DirectorySeparatorChar;
        WorldFolderContent.Load().Completed += _ => tool.StartRoutine(RenderAll(tool, camera, models));
    }

    private static System.Collections.IEnumerator RenderAll(SaveTexxture tool, Camera camera, IReadOnlyList<int> models)
    {
        var failed = 0;
        var templates = VehicleTemplates.EnsureLoaded();
        while (!templates.IsCompleted)
            yield return null;
        foreach (var model in models)
        {
            var staged = Stage(model);
            while (!staged.IsCompleted)
                yield return null;
            if (staged.Result is not { } car)
            {
                failed++;
                continue;
            }
            Frame(camera, car);
            tool.objectToRender = car;
            // Two drawn frames: the car's first frame places it, the next is what is read back.
            var drawn = camera.TargetTexture!.DrawCount;
            while (camera.TargetTexture.DrawCount < drawn + 2)
                yield return null;
            var saved = tool.Save();
            while (!saved.IsCompleted)
                yield return null;
            if (saved.Result)
                Log.Info($"[CAR ICONS] {tool.savePath}{SaveTexxture.IconName(car.Name)}.png");
            else
                failed++;
            SceneObject.Destroy(car);
            tool.objectToRender = null;
            yield return null;
        }
        Log.Info($"[CAR ICONS] {models.Count - failed} of {models.Count} icons written");
        Application.Quit(failed == 0 ? 0 : 1);
    }

    // Built as the show room builds its car: still, wheels aligned, lights on; named by its model for the file name.
    private static async Task<SceneObject?> Stage(int model)
    {
        var address = VehiclePool.TemplatePrefix + model.ToString(CultureInfo.InvariantCulture) + VehiclePool.TemplateSuffix;
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        if (await handle.Task is not { } prefab)
        {
            Log.Error($"[CAR ICONS] model {model}: {address} did not load: {handle.Error}");
            return null;
        }
        var built = prefab.Instantiate();
        if (built.Object is not { } car)
        {
            Log.Error($"[CAR ICONS] model {model}: {address} built nothing: {built.Error}");
            return null;
        }
        car.Name = model.ToString(CultureInfo.InvariantCulture);
        car.Position = Vector3.Zero;
        car.Rotation = MathUtil.FromEulerDegrees(0, 35, 0);
        if (car.GetComponent<Vehicle>() is { } vehicle)
        {
            vehicle.IsInShowroom = true;
            vehicle.vehicleModelID = model;
            vehicle.Construct(1, 1, false);
            vehicle.Initialize();
            if (vehicle.CarController is { } controller)
            {
                if (controller.rigid is { } body)
                {
                    body.Constraints = RigidbodyConstraints.FreezeAll;
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                foreach (var wheel in controller.allWheelColliders)
                {
                    if (wheel == null)
                        continue;
                    wheel.WheelAlign(false);
                    wheel.Enabled = false;
                }
                controller.engineRunning = false;
                controller.Enabled = false;
            }
            vehicle.headlights?.SetActiveMainLights(true);
            // The studio camera stands as far off as a long car needs: the picture shows its nearest level whatever the distance.
            vehicle.lodGroups?.PinLevel(Client.G_Enviroment.LodLevel.LOD0);
        }
        return car;
    }

    // The camera looks at the middle of what is drawn, from far enough that the whole car fits the picture.
    private static void Frame(Camera camera, SceneObject car)
    {
        var renderers = car.GetComponentsInChildren<Renderer>();
        if (renderers.Length == 0)
            return;
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Length; i++)
            bounds.Encapsulate(renderers[i].Bounds);
        var radius = bounds.Extents.Length();
        var distance = radius / MathF.Sin(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 0.5f;
        var direction = Vector3.Normalize(new Vector3(0, 0.32f, 1));
        camera.SceneObject.Position = bounds.Center + direction * distance;
        camera.SceneObject.Rotation = MathUtil.LookRotation(-direction, Vector3.UnitY);
    }

    private sealed class Output
    {
        public string? Folder;
        public IReadOnlyList<int>? Models;

        public void Set(string folder, IReadOnlyList<int>? models) => (Folder, Models) = (folder, models);
    }
}
