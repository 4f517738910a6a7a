/*
 * Checks what the server's messages leave behind in the live game components, not which calls the
 * router makes. The constructor joins, so each test starts with a local player and a HUD, and
 * Dispose releases the harness. A test sends its whole batch, then runs the connection until the
 * last message's effect appears, relying on messages being handled in the order sent.
 */
using Client.dialogs;
using Client.I_HudController;
using Client.V_VehicleController;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The interface router's messages from the local server reaching the game's own components: the local player's
/// values, the car lists, the notification centre and the custom dialogs.
/// </summary>
public sealed class InterfaceRouterPlayTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public InterfaceRouterPlayTests() => _h.Join();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_servers_values_reach_the_local_player_and_its_car_list()
    {
        // The HUD the harness's join built, with its bottom line's markers.
        var hud = HudController.Instance!;
        var parking = new List<bool>();
        Action<bool> onParking = parking.Add;
        // The event is static, so the handler would outlive this test unless the finally block
        // removed it.
        LocalOccupant.OnUpdateNonParkingZone += onParking;
        try
        {
            var server = _h.Connection.Server;
            server.Send(_h.Id, new CoinCount(250));
            // The text splits at its commas into name, id and end time: "Spring", 3 and 90.
            server.Send(_h.Id, new ServerFlag(1, 0, "Spring,3,90"));
            // Any nonzero value switches the flag on, so 7 arrives as true.
            server.Send(_h.Id, new ServerFlag(2, 7, ""));
            server.Send(_h.Id, new ServerFlag(3, 1, ""));
            server.Send(_h.Id, new ServerFlag(4, 2, ""));
            server.Send(_h.Id, new ServerFlag(6, 2, ""));
            server.Send(_h.Id, new ServerFlag(19, 5, ""));
            server.Send(_h.Id, new ServerFlag(0, 0, "7|455|AB123|1|0"));
            // Must stay last, because the wait below watches only for this 4.
            server.Send(_h.Id, new ServerFlag(13, 4, ""));
            _h.Connection.RunUntil(() => _h.Local._backmoney_count == 4, "the last value");
        }
        finally
        {
            LocalOccupant.OnUpdateNonParkingZone -= onParking;
        }

        var local = _h.Local;
        Assert.Equal((250, "Spring", 3, 90), (local.coins, local.promo_name, local.promo_id, local.promo_end_time));
        Assert.True(local.non_parking_use);
        // One message raises the event exactly once.
        Assert.Equal([true], parking);
        Assert.True(hud.HudDown!.IsShown(HudDown.HDE_NONPARK));
        Assert.Equal((1, 2, 2, 5), (local.house, local.renthouse, local.count_car_slot, local.count_all_car_slot));
        // The model is the second field of the car's text, after the 7.
        Assert.Equal(455, Assert.Single(PlayerVehicle.Instance!.player_cars).model);
    }

    [Fact]
    public void A_push_shows_with_its_colour_braces_as_tags_and_a_custom_dialog_opens_by_kind()
    {
        var opened = new List<string>();
        CDialogHendler.RegisterCDialog(42, (title, content, _, _) => opened.Add(title + "/" + content));
        _h.Connection.Server.Send(_h.Id, new ServerNotification(0, 4f, "{FF0000}Stop"));
        _h.Connection.Server.Send(_h.Id, new CustomDialogShow(42, "Title", "Body", "OK", ""));
        _h.Connection.RunUntil(() => opened.Count == 1, "the custom dialog");

        Assert.Equal("Title/Body", opened[0]);
        // The push may land in any of the three slots; its brace becomes an opening tag with no
        // closing one.
        Assert.Contains(Enumerable.Range(0, 3), slot => NotificationHendler.Get().ShownText(slot) == "<color=#FF0000>Stop");
    }
}
