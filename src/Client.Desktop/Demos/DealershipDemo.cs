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
    private const int Entry = 1;

    public static void Build(Scene scene)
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
            window.StartRoutine(Compare(window));
        };
    }

    private static System.Collections.IEnumerator Compare(CDT_AutoSalon window)
    {
        while (window.block_select || window.autoSalon?.target == null)
            yield return null;
        window.ShowCarInfo(PlayerVehicle.Instance!.AS_CAR[window.selectedIndex], 230, 7.5f, 16f);
    }
}
