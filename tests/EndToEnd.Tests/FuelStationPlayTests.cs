using Client.dialogs;
using Engine;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The fuel pump and the charging point over loopback: message 113 opens kinds 24 and 25 from their templates in the
/// interface bundle with the station's prices and the tank's state, the window's keys choose the fuel type, the
/// payment and the amount, and starting reaches the server as 112 with "type|amount|bank".
/// </summary>
public sealed class FuelStationPlayTests : IDisposable
{
    private const string PumpPrices = "10|20|45|70|1500|300";

    private readonly PlayHarness _h = new();

    public FuelStationPlayTests()
    {
        _h.Join();
        FuelStationView.Register();
        DialogView.Register();
        _h.Connection.LoadInterfaces();
    }

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _h.Dispose();
    }

    /// <summary>Title, then the type selected, the gauge, the title shown and the slider's most.</summary>
    [Theory]
    [InlineData("30|50|1", 1, 0.6f, "30l", 20f)]
    [InlineData("12.5|62|3", 3, 12.5f / 62, "12.5l", 49f)]
    // A type of -1 is the first; an overfull tank leaves nothing to buy.
    [InlineData("80|50|-1", 0, 1f, "80l", 0f)]
    // A type past the pump's four selects nothing; numbers that are not numbers are 0.
    [InlineData("x|40|9", -1, 0f, "0l", 40f)]
    public void The_title_selects_the_type_fills_the_gauge_and_bounds_the_slider(string title, int type, float gauge, string shown, float most)
    {
        var w = Open(24, title, PumpPrices);

        Assert.Equal(type, CDialogHendler.panel_use);
        Assert.Equal(gauge, w.image_0!.FillAmount, 3);
        Assert.Equal(shown, w.Title!.Text);
        Assert.Equal((0f, most, 0f), (w.sliter_0!.MinValue, w.sliter_0.MaxValue, w.sliter_0.Value));
        Assert.Equal(["$10", "$20", "$45", "$70"], w.left_panel.Select(t => t.slot_name!.Text));
        Assert.Equal(("$1500", "$300"), (w.extra_text_1!.Text, w.extra_text_2!.Text));
    }

    [Fact]
    public void The_cost_follows_the_slider_and_the_type_and_max_fills_what_fits()
    {
        var w = Open(24, "30|50|2", PumpPrices);
        Assert.Equal("0l. / $0", w.Content!.Text);

        _h.Connection.Press(Key.F3);
        Assert.Equal(20f, w.sliter_0!.Value);
        Assert.Equal("20l. / $900", w.Content.Text);

        _h.Connection.Press(Key.Left);
        _h.Connection.Press(Key.Alpha4);
        Assert.Equal(3, CDialogHendler.panel_use);
        Assert.Equal("19l. / $1330", w.Content.Text);
        // A slider that is not whole-valued counts whole units.
        w.sliter_0.WholeNumbers = false;
        w.sliter_0.Value = 12.7f;
        Assert.Equal("12l. / $840", w.Content.Text);
    }

    [Fact]
    public void Starting_from_the_bank_answers_type_amount_and_bank_and_the_pump_stays_open()
    {
        var w = Open(24, "10|50|0", PumpPrices);
        _h.Connection.Press(Key.Alpha3);
        _h.Connection.Press(Key.F2);
        Assert.True(CDialogHendler.swicher);
        Assert.Equal((1f, 100 / 255f), (w.background_cost!.Color.A, w.swithcer_image!.Color.A));
        for (var i = 0; i < 35; i++)
            _h.Connection.Press(Key.Right);
        _h.Connection.Press(Key.Enter);

        _h.Connection.RunUntil(() => Answers().Count == 1, "the answer");
        Assert.Equal((24, "2|35|1", -1, 1), Answers()[0]);
        Assert.Equal(24, CDialogHendler.CDialog_ID);

        // Cash again.
        _h.RunReal(CDialogHendler.AnswerCooldown + 0.1);
        _h.Connection.Press(Key.F1);
        _h.Connection.Press(Key.Enter);
        _h.Connection.RunUntil(() => Answers().Count == 2, "the second answer");
        Assert.Equal((24, "2|35|0", -1, 1), Answers()[1]);
    }

    [Fact]
    public void The_charger_prices_type_0_only_and_counts_in_kilowatts()
    {
        var pump = Open(24, "0|50|0", PumpPrices);
        _h.Connection.Press(Key.Escape);
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the pump closed");
        Assert.True(pump.IsDestroyed);

        var w = Open(25, "20|80|0", "7|900|50");
        Assert.Single(w.left_panel);
        Assert.Equal("$7", w.left_panel[0].slot_name!.Text);
        Assert.Equal("20 kWt", w.Title!.Text);
        Assert.Equal(("$900", "$50"), (w.extra_text_1!.Text, w.extra_text_2!.Text));
        // The pump's other prices stay where it left them.
        Assert.Equal([7, 20, 45, 70], CDialogHendler.fuel_price);
        _h.Connection.Press(Key.F3);
        Assert.Equal("60 kWt. / $420", w.Content!.Text);
    }

    [Theory]
    [InlineData(Key.F4, 5)]
    [InlineData(Key.F5, 6)]
    public void Repair_and_canister_answer_their_buttons(Key key, int button)
    {
        Open(24, "0|50|0", PumpPrices);
        _h.Connection.Press(key);
        _h.Connection.RunUntil(() => Answers().Count == 1, "the answer");
        Assert.Equal(button, Answers()[0].Button);
        Assert.Equal(24, CDialogHendler.CDialog_ID);
    }

    private CDialogWindow Open(int kind, string title, string content)
    {
        _h.Connection.Server.Send(_h.Id, new CustomDialogShow((ushort)kind, title, content, "", ""));
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == kind && CDialogHendler.CDialog != null, $"custom dialog {kind}");
        _h.Run(2);
        return CDialogHendler.CDialog!;
    }

    private List<(int Kind, string Text, int Row, int Button)> Answers() => _h.HeardLines(CustomMessageFrame.PacketIdentifier, "rpc")
        .Select(l => l.Split('\t')).Where(f => f[5] == "112").Select(f =>
        {
            var bytes = Convert.FromHexString(f[7]);
            Assert.True(CustomDialogAnswer.TryRead(new NetLib.BitStream(bytes, bytes.Length, false), out var a));
            return ((int)a.Kind, a.Text, a.ListItem, (int)a.Button);
        }).ToList();
}
