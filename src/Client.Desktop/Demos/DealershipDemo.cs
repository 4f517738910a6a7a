using Client.customisation;
using Client.dialogs;
using Client.V_VehicleController;
using Engine;
using LocalServer.World;

namespace Client.Desktop.Demos;

/// <summary>
/// The dealership over the show room with the local server's stock (its figures from the handling presets), opened
/// on the discounted second car and compared with a player's car of 230 km/h, 7.5 s and 16 s.
/// </summary>
internal static class DealershipDemo
{
    public const string Name = "dealership-demo";
    public const string LiveryName = "livery-demo";
    private const int Entry = 1;

    /// <summary>The same show car with a livery of three stickers (mirrored, tinted, stacked by depth) over its paint.</summary>
    public static void BuildWithLivery(Scene scene) => Build(scene, livery: true);

    public static void Build(Scene scene) => Build(scene, livery: false);

    private static void Build(Scene scene, bool livery)
    {
        if (!DealershipStock.TryLoad(ContentFolder.Path, out var stock, out var error))
        {
            Log.Error($"[DEALERSHIP] {error}");
            return;
        }
        stock = stock.WithFigures(VehicleTopSpeeds.TryLoad(ContentFolder.Path, out _));
        var cars = new SceneObject("PlayerVehicle").AddComponent<PlayerVehicle>();
        cars.InitAutoSalonCars(false, stock.Text);
        CDT_AutoSalonView.Register();
        WorldFolderContent.Load().Completed += _ =>
        {
            CDialogHendler.ShowCDialog(CDT_AutoSalon.Kind, Entry.ToString(System.Globalization.CultureInfo.InvariantCulture), "", "", "");
            var window = Objects.FindObjectOfType<CDT_AutoSalon>()!;
            window.StartRoutine(Compare(window, livery));
        };
    }

    private static System.Collections.IEnumerator Compare(CDT_AutoSalon window, bool livery)
    {
        while (window.block_select || window.autoSalon?.target == null)
            yield return null;
        window.ShowCarInfo(PlayerVehicle.Instance!.AS_CAR[window.selectedIndex], 230, 7.5f, 16f);
        if (livery && window.showCar is { } car)
        {
            Protocol.LiverySyncData[] layers =
            [
                new(0, 1, 0, 0, 0, 0, 2.2f, 2.2f, 0, 3.2f, "FFFFFFFF"),
                new(1, 0, 1, 1.5f, 0.5f, 0, 1.2f, 1.2f, 1, 2.99f, "F2B705FF"),
                new(2, 3, 0, -1.5f, -0.5f, 30, 0.8f, 0.8f, 0, 2.98f, "D0342CFF"),
            ];
            car.liveryData?.SetLayers(layers);
            RuntimeRenderLiveryCamera.Ensure().ApplyLivery(car, layers);
        }
    }
}
