using System.Numerics;
using LocalServer.World;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>The server knows each model's top speed from the handling presets and logs a driver well above it.</summary>
public sealed class OverSpeedTests
{
    private static string Content(TempFolder folder, string presetFile = "city_race.json")
    {
        var presets = Path.Combine(folder.Path, VehicleTopSpeeds.PresetsFolder);
        Directory.CreateDirectory(presets);
        File.WriteAllText(Path.Combine(presets, VehicleTopSpeeds.CatalogueName),
            $$"""{ "presets": [ { "name": "city", "race": "{{presetFile}}", "drift": "city_drift.json", "styles": ["hatchback"] } ] }""");
        File.WriteAllText(Path.Combine(presets, "city_race.json"), """{ "_ser_maxspeed": 180, "_ser_mass": 1100 }""");
        var models = Path.Combine(folder.Path, VehicleTopSpeeds.ModelsFile);
        Directory.CreateDirectory(Path.GetDirectoryName(models)!);
        File.WriteAllText(models, """{ "styles": [], "models": [ { "key": 411, "style": "hatchback" }, { "key": 400, "style": "bus" } ] }""");
        return folder.Path;
    }

    [Fact]
    public void The_shipped_presets_give_every_car_model_of_the_world_its_top_speed()
    {
        var speeds = VehicleTopSpeeds.TryLoad(Engine.ContentFolder.Path, out var error);
        Assert.True(speeds != null, error);
        Assert.True(speeds.TryGet(15001, out var preset, out var top));
        Assert.Equal(("compact", 178f), (preset, top));
        Assert.True(speeds.TryGet(15114, out preset, out _));
        Assert.Equal("truck", preset);
        // The trailer has no handling of its own.
        Assert.False(speeds.TryGet(15035, out _, out _));
        // The race file also gives the stock wheels and suspension the stance shop starts from.
        Assert.True(speeds.TryGetStance(15001, out var stance));
        Assert.Equal(new Protocol.VehicleStance(1, 1, 1, 1, 0, 0, 0, 0, 0.3f, 0.3f, 0.066f), stance);

        // Every car the shipped city parks, by its server model id, as the movement bound looks it up.
        Assert.True(GameWorld.TryLoadCity(Engine.ContentFolder.Path, out var city, out error), error);
        var parked = city.Parking.Select(p => p.Model).Distinct().Where(m => !WorldVehicle.IsTrailerModel(m)).ToArray();
        Assert.NotEmpty(parked);
        Assert.All(parked, m => Assert.True(speeds.TryGet(m, out _, out _), $"model {m}"));
    }

    [Theory]
    [InlineData("../city_race.json")]
    [InlineData("missing_race.json")]
    public void A_preset_naming_a_file_outside_its_folder_or_a_missing_one_gives_no_table(string file)
    {
        using var folder = new TempFolder("cityrp-speeds-");
        Assert.Null(VehicleTopSpeeds.TryLoad(Content(folder, file), out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_driver_more_than_ten_percent_above_the_boosted_top_speed_is_logged_with_both_speeds_and_kept_driving()
    {
        using var folder = new TempFolder("cityrp-speeds-");
        var speeds = VehicleTopSpeeds.TryLoad(Content(folder), out var error) ?? throw new InvalidOperationException(error);
        // A race file without the wheel figures still gives the top speed, and no stance.
        Assert.False(speeds.TryGetStance(411, out _));
        using var w = new WorldFixture(topSpeeds: speeds);
        var (a, b) = w.Pair();
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        w.RunUntil(() => w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "the driver");
        // (180 + 15) x 1.1 = 214.5 km/h: 59 m/s (212 km/h) passes, 60 m/s (216 km/h) is logged.
        var within = new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = new Vector3(3, 3, 0), Speed = 59, VehicleHealth = 1000 };
        Assert.True(a.SendSync(within));
        w.RunUntil(() => b.InCarOf.ContainsKey(a.PlayerId), "the relay");
        for (var i = 0; i < 4; i++)
            Assert.True(a.SendSync(within with { Speed = 60 }));
        w.RunUntil(() => w.Log.Any(l => l.Contains($"player {a.PlayerId} drives model 411")), "the over-speed line");
        w.Settle(200);
        var lines = w.Log.Where(l => l.Contains("drives model")).ToList();
        Assert.Contains("at 216 km/h, over its top speed of 180 km/h", lines[0]);
        // Thinned: the 1st, 2nd and 4th of four lines.
        Assert.Equal(3, lines.Count);
        Assert.Equal(SessionState.Driver, w.World.GetSession(a.PlayerId)!.State);
    }
}
