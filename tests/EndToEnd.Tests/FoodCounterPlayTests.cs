using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The food counters in play: the signed-in client on foot types "/food KIND", the local server opens the counter,
/// a dish's key buys it (priced from the shared dish table, charged once in a real game database) and the satiety
/// the server sends back fills the player; the counter closes once the player is full.
/// </summary>
public sealed class FoodCounterPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly Chat _chat;

    public FoodCounterPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-food-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = 1000 }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _chat = _play.DialogStage(FoodCounterView.Register);
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Theory]
    [InlineData("diner", 12)]
    [InlineData("fastfood", 13)]
    [InlineData("street", 14)]
    [InlineData("bar", 16)]
    [InlineData("26", 26)]
    public void Each_counter_opens_with_the_prices_the_server_charges(string name, int kind)
    {
        _play.EnterPlay();
        var w = OpenCounter(name, kind);
        var shown = Enumerable.Range(0, 4).Select(i => w.SceneObject.Find($"body/dish_{i}/price")!.GetComponent<Label>()!.Text);
        Assert.Equal(FoodMenuTable.DishesOf(kind).Select(d => $"${d.Price}  +{d.Satiety}"), shown);
        Assert.All(Enumerable.Range(0, 4), i => Assert.NotEqual("", FoodCounterView.DishName(kind, i)));
    }

    [Fact]
    public void Dishes_raise_satiety_up_to_100_charge_once_each_and_the_full_player_is_closed_out()
    {
        _play.EnterPlay();
        var account = _world.GetSession(Id)!.Account;
        _h.RunUntil(() => Local.Satiety == 40, "the starting satiety");
        OpenCounter("diner", 12);

        // The steak: 260 for 45.
        _h.Press(Key.Alpha3);
        _h.RunUntil(() => Local.Satiety == 85, "fed once");
        Assert.Equal(740, _database.GetMoney(account, 0));
        Assert.Equal(12, CDialogHendler.CDialog_ID);

        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        _h.Press(Key.Alpha3);
        _h.RunUntil(() => Local.Satiety == 100, "full, not past it");
        Assert.Equal(480, _database.GetMoney(account, 0));
        Assert.Equal(12, CDialogHendler.CDialog_ID);

        // Full: the tap closes the counter and the server feeds nothing more.
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        _h.Press(Key.Alpha4);
        Assert.Equal(0, CDialogHendler.CDialog_ID);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: a dish while full", StringComparison.Ordinal)), "the refusal");
        Assert.Equal(480, _database.GetMoney(account, 0));
    }

    private CDialogWindow OpenCounter(string name, int kind)
    {
        _chat.SendMessageToAll("/food " + name);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == kind && CDialogHendler.CDialog != null, $"counter {kind}");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }
}
