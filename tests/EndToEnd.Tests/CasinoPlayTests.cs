using Client.CC_Players;
using Client.dialogs;
using Client.N_Network;
using Engine;
using LocalServer.World;
using LocalServer.World.Modules;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The casino's tables played by the headless game against the local server with a real game database: the table
/// command opens the window from its template, the window's keys answer the server, and what the window shows is
/// the round the server dealt, threw and paid.
/// </summary>
public sealed class CasinoPlayTests : IDisposable
{
    private const int Cash = 1000, Stake = 100;

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;

    public CasinoPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-casino-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = Cash }, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _h.LoadFlatWorld();
        CasinoView.Register();
        DialogView.Register();
        _h.LoadInterfaces();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Fact]
    public void Blackjack_against_the_house_shows_the_dealt_hands_the_result_and_the_cash_and_closes_on_its_exit_key()
    {
        _play.EnterPlay();
        var table = Sit<S_CD_BLACKJACK>("/blackjack", BlackjackGame.Dialog);
        Assert.Equal(("100", "1000"), (table.t_bet_count!.Text, table.t_cash_count!.Text));

        _h.Press(Key.F4);
        _h.RunUntil(() => table.me_cards[1]._g_cards!.ActiveSelf, "the deal");
        // Ready while the hand is played; two cards at 21 stand by themselves, the round ends with the deal and the
        // marker goes back.
        var playing = _world.BlackjackHands(Stake).Dealt;
        Assert.Equal(playing ? "ui_atlas_button_25" : "ui_atlas_button_23", table.i_me_image!.Sprite?.Name);
        // Stand unless the two cards stood by themselves at 21.
        CoolDown();
        if (_world.BlackjackHands(Stake).Dealt)
            _h.Press(Key.F2);
        _h.RunUntil(() => table.t_info_result!.Text.Length > 0, "the result line");

        var hands = _world.BlackjackHands(Stake);
        var shown = table.me_cards.Where(s => s._g_cards!.ActiveSelf).Select(s => s.card!.Sprite!.Name).ToArray();
        Assert.Equal(hands.First.Select(c => CasinoCards.TryGetSpriteName(c, out var n) ? n : "?"), shown);
        // Every face came from the card atlas; the house's cards show as backs, its points on the first.
        Assert.All(table.me_cards.Where(s => s._g_cards!.ActiveSelf), s => Assert.True(s.card!.Sprite!.Texture != null));
        Assert.Equal(Math.Min(hands.House.Length, table.opponent_cards.Count), table.opponent_cards.Count(s => s.cards!.ActiveSelf));
        Assert.Equal(BlackjackPoints.Of(hands.House).ToString(System.Globalization.CultureInfo.InvariantCulture), table.opponent_cards[0]._t_ochko!.Text);
        // The cash line, then the markers dropped for the next round.
        _h.RunUntil(() => table.i_me_image.Sprite?.Name == "ui_atlas_button_23", "the bet marker dropped");
        Assert.Equal(Local.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), table.t_cash_count!.Text);
        Assert.Equal(Local.Money, _database.GetMoney(_signIn.Account, 0));
        Assert.Contains(Local.Money, new[] { Cash - Stake, Cash, Cash + Stake });

        CoolDown();
        _h.Press(Key.Escape);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the table closed by the server");
    }

    [Fact]
    public void A_dice_throw_reads_cancel_while_it_is_pending_and_a_round_played_alone_gives_the_stake_back()
    {
        _play.EnterPlay();
        var table = Sit<S_CD_DICE>("/dice", DiceGame.Dialog);
        Assert.Equal("0:15", table._t_timer!.Text);

        _h.Press(Key.F1);
        _h.RunUntil(() => Local.Money == Cash - Stake && table.dice_players[0]._p_ingame!.Sprite?.Name == "ui_atlas_button_25", "in the round");
        CoolDown();
        _h.Press(Key.F2);
        _h.RunUntil(() => table._i_dice!.Sprite?.Name == "ui_atlas_icon_143", "the throw pending");
        _h.RunUntil(() => table._i_dice!.Sprite?.Name == "ui_atlas_icon_0" && table.dice_players[0]._t_dice_count!.Text.Length > 0, "the dice landed");
        Assert.Equal(1f, table.dice_players[0]._t_dice_1!.Color.A);

        _h.RunUntil(() => Local.Money == Cash, "the stake back when the clock ends", 30);
        Assert.Equal((Cash, 0), (_database.GetMoney(_signIn.Account, 0), _database.CasinoStakeOf(_signIn.Account)));
    }

    private T Sit<T>(string command, ushort kind)
        where T : Component
    {
        Send($"{command} {Stake}");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == kind && CDialogHendler.CDialog?.GetComponent<T>() != null, $"the table of {command}");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!.GetComponent<T>()!;
    }

    // The window answers at most once a second.
    private void CoolDown() => _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);

    private static void Send(string line)
    {
        var stream = new BitStream();
        new ChatCommand(line).Write(stream);
        Network.GetRakClientInterface()!.RPC(ChatCommand.Id, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
    }
}
