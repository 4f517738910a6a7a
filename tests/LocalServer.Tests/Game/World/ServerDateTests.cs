using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>The server's date goes out again as the minute turns on the server's own clock, so a player's clock moves.</summary>
public sealed class ServerDateTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void After_the_sign_in_date_each_turn_of_the_minute_sends_the_date_once()
    {
        var a = _w.Join("a");
        _w.RunUntil(() => a.Customs<ServerDate>().Count == 1, "the sign-in date");
        var signedIn = a.Customs<ServerDate>()[0].Seconds;

        _w.Driver!.RunUntil(() => a.Customs<ServerDate>().Count == 2, "the next minute", 61);
        var dates = a.Customs<ServerDate>().Select(d => d.Seconds).ToList();
        // On the turn itself (the world checks four times a second), not a minute after the sign-in.
        Assert.Equal(signedIn / 60 + 1, dates[1] / 60);
        Assert.InRange(dates[1] % 60, 0u, 1u);

        _w.Driver.RunFor(TimeSpan.FromSeconds(59));
        Assert.Equal(2, a.Customs<ServerDate>().Count);
        _w.Driver.RunUntil(() => a.Customs<ServerDate>().Count == 3, "the minute after", 2);
        Assert.Equal(dates[1] / 60 + 1, a.Customs<ServerDate>()[2].Seconds / 60);
    }
}
