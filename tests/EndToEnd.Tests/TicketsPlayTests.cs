using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Engine;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Parking fines in play: the local server keeps them in a real game database, "/tickets" lists them in the tickets
/// window, the arrow keys and a pay key pay the selected one, which the server charges once and removes before it
/// shows the list again.
/// </summary>
public sealed class TicketsPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly Chat _chat;

    public TicketsPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-tickets-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = 1000 }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _chat = _play.DialogStage(TicketsView.Register);
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    /// <summary>The content, then each row's "what / sum".</summary>
    public static readonly TheoryData<string, string[]> Lists = new()
    {
        { "A|100\nB|250\n", ["A / $100", "B / $250"] },
        // Without the last line feed the last line is a row all the same.
        { "A|100\nB|250", ["A / $100", "B / $250"] },
        // Upper-cased, colours converted; a sum that is not a number is 0; a line without "|" is a blank row.
        { "red {FF0000}light|x\nnothing\n", ["RED <color=#FF0000>LIGHT / $0", " / "] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_has_a_row_a_line_and_the_title_the_total(string content, string[] rows)
    {
        _play.EnterPlay();
        _h.Server.Send(Id, new CustomDialogShow(22, "", content, "350", ""));
        var w = WaitForList();
        Assert.Equal("$350", w.Title!.Text);
        Assert.Equal(rows, w.tickets.Select(t => t.descript!.Text + " / " + t.summ!.Text));
    }

    [Fact]
    public void Paying_the_selected_fine_charges_it_once_and_the_list_comes_back_without_it()
    {
        _play.EnterPlay();
        var account = _world.GetSession(Id)!.Account;
        _database.AddFine(account, "noparking", 500);
        _database.AddFine(account, "noparking", 300);
        var second = _database.FinesOf(account)[1].Id;
        _chat.SendMessageToAll("/tickets");
        var w = WaitForList();
        Assert.Equal("$800", w.Title!.Text);
        Assert.Equal(["$500", "$300"], w.tickets.Select(t => t.summ!.Text));

        // Down twice: the second fine; F1 pays it in cash.
        _h.Press(Key.Down);
        _h.Press(Key.Down);
        Assert.Equal(1, CDialogHendler.CDialog_listitem);
        _h.Press(Key.F1);
        _h.RunUntil(() => CDialogHendler.CDialog is { } open && open != w && open.tickets.Count == 1, "the list again");
        Assert.Equal(700, _database.GetMoney(account, 0));
        Assert.Equal([500], _database.FinesOf(account).Select(f => f.Amount));
        _h.RunUntil(() => Local.Money == 700, "the money shown");

        // The same payment again, as a doubled answer would ask it: the fine is gone, nothing is charged.
        Assert.Null(_database.PayFine(account, second, bank: false));
        Assert.Equal(700, _database.GetMoney(account, 0));
    }

    [Fact]
    public void The_arrows_choose_rows_while_the_list_stands_and_walk_once_it_has_closed()
    {
        _play.EnterPlay();
        var account = _world.GetSession(Id)!.Account;
        _database.AddFine(account, "noparking", 500);
        _database.AddFine(account, "noparking", 300);
        _chat.SendMessageToAll("/tickets");
        WaitForList();
        var at = Local.SceneObject.Position;

        // The first Down picks the first fine.
        _h.Press(Key.Down);
        Assert.Equal(0, CDialogHendler.CDialog_listitem);
        _h.Press(Key.Up, frames: 30);
        Assert.True(Vector3.Distance(at, Local.SceneObject.Position) < 0.05f, "the character walked while the list was open");

        CDialogHendler.OnHideCDialog();
        _h.RunUntil(() => !MenuHendler.AnyOpen, "the menu closed");
        _h.Press(Key.Down, frames: 60);
        Assert.True(Vector3.Distance(at, Local.SceneObject.Position) > 0.3f, "the arrows walk again once the list has closed");
    }

    private CDialogWindow WaitForList()
    {
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 22 && CDialogHendler.CDialog != null, "the tickets");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }
}
