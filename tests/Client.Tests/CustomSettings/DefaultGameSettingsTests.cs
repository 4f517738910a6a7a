/*
 * Checks the shipped default settings asset and the rules its parser keeps. Instance supplies the
 * shipped data, while Parse is given small JSON texts to test duplicates and errors. Log messages
 * are collected in _lines, because failed lookups and unreadable text are reported there and give
 * null instead of an exception.
 */
using Client.CustomSettings;
using Engine;

namespace Client.Tests.CustomSettings;

public sealed class DefaultGameSettingsTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly List<string> _lines = [];

    public DefaultGameSettingsTests() => Log.MessageReceived += Capture;

    public void Dispose()
    {
        // Log's event is static, so a handler left attached would go on collecting lines from
        // later tests.
        Log.MessageReceived -= Capture;
        _engine.Dispose();
    }

    [Fact]
    public void ShippedAssetHasAProfileForEveryLevelButCustomWithItsRecords()
    {
        var asset = DefaultGameSettings.Instance;
        Assert.NotNull(asset);
        for (var level = 0; level <= 4; level++)
        {
            var profile = asset.GetProfile(level);
            Assert.NotNull(profile);
            Assert.NotNull(profile.distances);
            Assert.NotNull(profile.shadowQuality);
            Assert.Equal(profile.distancesLevel, (int)profile.distances.distanceLevel);
            Assert.NotEmpty(profile.distances.distanceSpheresRadius);
        }
        Assert.Null(asset.GetProfile(SettingsHandler.IndexCustomProfile));
        Assert.Equal(1f, asset.defaultMoveCameraSensitive);
        Assert.Empty(_lines);
    }

    [Fact]
    public void MissingRecordsAreLoggedByLevelName()
    {
        var asset = DefaultGameSettings.Instance!;
        // Level 5 has a name, Custom, which the message uses; 7 has none, so its number is
        // printed.
        Assert.Null(asset.GetDistances(5));
        Assert.Contains("Custom dont have distances", _lines);
        Assert.Null(asset.GetShadowDistance(7));
        Assert.Contains("7 dont exists", _lines);
    }

    [Fact]
    public void TheFirstRecordOfALevelWins()
    {
        // Levels may be written as names or numbers: "Normal" and 1 are the same level, so the
        // record with 200 is the duplicate and loses.
        var asset = DefaultGameSettings.Parse("""
            {
              "profiles": [ { "level": "Good", "countFps": "High", "distances": 1 }, { "level": "Good", "countFps": "Low" } ],
              "distances": [ { "distanceLevel": "Normal", "cameraCulling": 100 }, { "distanceLevel": 1, "cameraCulling": 200 } ],
              "shadowDistance": [ { "shadowQuality": "Low", "shadowDistance": 20 }, { "shadowQuality": "Low", "shadowDistance": 30 } ]
            }
            """, "test")!;
        Assert.Equal(FpsLevel.High, asset.GetProfile(2)!.countFps);
        Assert.Equal(100f, asset.GetDistances(1)!.cameraCulling);
        // Parsing links a profile to the very record that the lookup returns, not to a copy.
        Assert.Same(asset.GetDistances(1), asset.GetProfile(2)!.distances);
        Assert.Equal(20f, asset.GetShadowDistance(1)!.shadowDistance);
        Assert.Null(asset.GetProfile(2)!.shadowQuality); // level 0 has no record
        Assert.Equal(1f, asset.defaultMoveCameraSensitive);
    }

    [Fact]
    public void AnUnreadableAssetIsNoneWithALine()
    {
        // One unknown level name makes the whole asset unreadable, not just that profile.
        Assert.Null(DefaultGameSettings.Parse("{ \"profiles\": [ { \"level\": \"Nope\" } ] }", "broken.json"));
        Assert.Contains(_lines, l => l.StartsWith("[DefaultGameSettings] broken.json is not readable"));
    }

    private void Capture(string message, string stack, LogType type) => _lines.Add(message);
}
