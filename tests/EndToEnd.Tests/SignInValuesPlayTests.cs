using Client.CC_Players;
using Client.dialogs;
using Client.localisation;
using Engine;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// Signing in to the local server with its world and a real game database: the client's local player takes the coins,
/// the waiting sums, the car slots and the promotion the server sends, and the welcome shows in the client's language.
/// </summary>
public sealed class SignInValuesPlayTests : IDisposable
{
    private readonly TempFolder _folder = new("cityrp-e2e-signin-values-");
    private readonly ConnectionHarness _h = new();
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly SignInOffer _offer;

    public SignInValuesPlayTests()
    {
        _signIn = new GuestSignIn(_h.Server, Path.Combine(_folder.Path, "accounts"), TimeSpan.FromSeconds(30));
        _database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        Assert.True(SignInOffer.TryLoad(ContentFolder.Path, out _offer, out error), error);
        _ = new GameWorld(_h.Server, new GameWorldOptions { City = PlayHarness.City, Database = _database, Vehicles = 0, SignIn = _offer });
    }

    public void Dispose()
    {
        _h.Dispose();
        _signIn.Dispose();
        _database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void Sign_in_brings_the_coins_the_waiting_sums_the_car_slots_the_promotion_and_the_welcome()
    {
        var welcome = _offer.WelcomeIn((byte)LocalizationTable.CurrentLanguage);
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { count_car_slot: > 0 } && Shown(welcome), "the sign-in values and the welcome");

        var local = PlayerPool.ExistingInstance!.LocalPlayer!;
        Assert.Equal(_offer.StartingCoins, local.coins);
        Assert.Equal(0, local._backmoney_count);
        // The starting car takes one slot.
        Assert.Equal((_offer.CarSlots - 1, _offer.CarSlots), (local.count_car_slot, local.count_all_car_slot));
        var promotion = _offer.Promotion!;
        var signedInAt = _h.Server.Players.Single().Game.SentServerDate!.Value;
        Assert.Equal((promotion.Name, promotion.Id, promotion.EndFor(signedInAt)), (local.promo_name, local.promo_id, local.promo_end_time));
    }

    private static bool Shown(string text) => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) == text);
}
