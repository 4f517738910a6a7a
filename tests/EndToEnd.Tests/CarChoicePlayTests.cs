/*
 * Plays the car choice through the real dialog: the server sends a CustomDialogShow, directly or
 * in answer to "/car", the client builds its rows, and key presses move the selection or answer.
 * The constructor prepares the signed-in world and the dialog stage, but each test enters play
 * itself and then calls WaitForChoice. The open dialog's id, selected item and window are static
 * in CDialogHendler, so the tests read them there and Dispose has to clear them.
 */
using Client.chat_voice;
using Client.customisation;
using Client.dialogs;
using Engine;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The car choice in play: "/car" has the local server list the account's cars, the arrows move the selection, a
/// second press of the selected car (Enter) answers, and the server brings that owned car beside the player.
/// </summary>
public sealed class CarChoicePlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;
    private readonly Chat _chat;

    public CarChoicePlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-carchoice-", database => new GameWorldOptions { City = PlayHarness.City, Database = database }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _world) = (_play.Harness, _play.World);
        _chat = _play.DialogStage(CarSelectView.Register);
    }

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        // Static dialog state outlives the harness, so it is hidden first, or the next test could
        // begin with this choice still open.
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Fact]
    public void The_text_keeps_its_case_the_names_are_upper_cased_and_an_entry_that_is_no_number_is_left_out()
    {
        var warnings = new List<string>();
        Action<string, string, LogType> heard = (message, _, type) =>
        {
            if (type == LogType.Warning)
                warnings.Add(message);
        };
        Log.MessageReceived += heard;
        _play.EnterPlay();
        // The text before the bar is the content, the rest a list parted by semicolons; the one at
        // the end adds no row.
        _h.Server.Send(Id, new CustomDialogShow(1, "my {FF0000}cars", "Pick {00FF00}one|15055;abc;15000;", "", ""));
        var w = WaitForChoice();

        Assert.Equal(("MY <color=#FF0000>CARS", "Pick <color=#00FF00>one"), (w.Title!.Text, w.Content!.Text));
        var rows = CarSelectList.Rows(w).ListiItem_Cars;
        // Ids are positions in the sent list, not row numbers: "abc" was entry 1, so the second
        // row carries 2.
        Assert.Equal([0, 2], rows.Select(r => r.button_id));
        Assert.Equal([VehicleModelNameTable.GetModelName(15055).ToUpperInvariant(), VehicleModelNameTable.GetModelName(15000).ToUpperInvariant()], rows.Select(r => r.info!.Text));
        Log.MessageReceived -= heard;
        Assert.Contains(warnings, l => l.Contains("car entry 1 \"abc\" is not a model number", StringComparison.Ordinal));
    }

    [Fact]
    public void Another_car_only_moves_the_selection_and_the_second_press_brings_that_car_beside_the_player()
    {
        _play.EnterPlay();
        _world.AddOwnedCar(Id, 15000, "");
        // The account already owns one car, so the added one makes two and stands at index 1.
        _h.RunUntil(() => _world.OwnedCarsOf(Id).Count == 2, "the second car");
        _chat.SendMessageToAll("/car");
        var w = WaitForChoice();
        Assert.Equal(2, CarSelectList.Rows(w).ListiItem_Cars.Count);

        _h.Press(Key.Down);
        _h.Press(Key.Down);
        // With two rows, two presses down end on the last one, index 1.
        Assert.Equal(1, CDialogHendler.CDialog_listitem);
        _h.Press(Key.Up);
        Assert.Equal(0, CDialogHendler.CDialog_listitem);
        // The id is still 1, so moving the selection has not answered the dialog.
        Assert.Equal(1, CDialogHendler.CDialog_ID);
        _h.Press(Key.Down);
        _h.Press(Key.Enter);

        var second = _world.OwnedCarsOf(Id)[1];
        _h.RunUntil(() => _world.GetVehicles().Any(v => v.Model == 15000), "the chosen car in the world");
        // The answer has closed the choice, which puts the id back to 0.
        Assert.Equal(0, CDialogHendler.CDialog_ID);
        var car = _world.GetVehicles().Single(v => v.Model == 15000);
        var me = _world.GetSession(Id)!.Position;
        // Beside means neither inside the player (under 2) nor out of reach (over 5).
        Assert.InRange(System.Numerics.Vector3.Distance(car.Position, me), 2f, 5f);
        Assert.Contains(_h.ServerLog, l => l.Contains($"player {Id} called its car {second.Id} (model 15000)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Waits for both the id and the window, then runs two more frames before the caller reads rows
    /// or presses keys.
    /// </summary>
    private CDialogWindow WaitForChoice()
    {
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 1 && CDialogHendler.CDialog != null, "the car choice");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }
}
