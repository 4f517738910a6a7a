/*
 * Spawns one car per style through the pool and compares the race and drift records on its
 * behaviour handler with the preset of that name, read afresh from the catalogue, so a template
 * that carries another style's records fails here.
 */
using System.Numerics;
using Client.V_VehicleController;

namespace Client.Tests.V_VehicleController.World;

/// <summary>The world's car templates take both handling records from their style's preset.</summary>
public sealed class PresetTemplateTests
{
    [Theory]
    [InlineData(15005, "sports")]
    [InlineData(15001, "compact")]
    [InlineData(15114, "truck")]
    public void A_spawned_car_carries_its_styles_race_and_drift_records(int model, string preset)
    {
        using var f = new WorldBundleFixture();
        // The inline numbers are template keys, while the pool is given model ids, so the offset
        // is taken off first.
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = 3, modelId = model - VehiclePool.ModelKeyOffset, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(3) != null));
        var car = f.Pool.GetAt<Vehicle>(3)!;
        var expected = HandlingPresetCatalogue.Load().Single(p => p.name == preset);
        Assert.Equal(expected.TopSpeed, car.behaviourHandler.raceType!.maxspeed);
        Assert.Equal(expected.Race!.Race.mass, car.behaviourHandler.raceType.mass);
        Assert.Equal(expected.Drift!.Drift.sidewawyFrictionR, car.behaviourHandler.driftType!.sidewawyFrictionR);
        // The originals are copies, kept for a reset.
        Assert.Equal(expected.TopSpeed, car.behaviourHandler.originalRaceType!.maxspeed);
    }
}
