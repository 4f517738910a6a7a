/*
 * Spawns a car on the server and follows its plate to the client's vehicle, then replaces the
 * plate and checks text, region and texture again.
 */
using System.Numerics;
using Client.customisation;
using Client.V_VehicleController;
using Engine;

namespace EndToEnd.Tests;

/// <summary>A car the server spawns comes with its plate (sub-id 88) to the headless client over loopback.</summary>
public sealed class PlatePlayTests : IDisposable
{
    private readonly PlayHarness _h;

    public PlatePlayTests()
    {
        // No cars of the world's own, so the test's car is the one it spawns itself.
        _h = PlayHarness.OnShippedCity(out _, vehicles: 0);
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_spawned_car_shows_the_servers_plate_front_and_rear_and_a_new_plate_replaces_it()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && VehiclePool.ExistingInstance is { Init: true }, "the map and the pool");
        var id = (ushort)_h.World.SpawnVehicle(455, _h.World.GetSession(_h.Id)!.Position + new Vector3(4, 0, 0), 90);
        // The expected plate is read from the server, so no fixed text is assumed.
        var (kind, text, region) = _h.World.PlateOf(id)!.Value;
        PlateNumberHandler? plates = null;
        // A missing car or handler fails the pattern as well, so this waits for the car and its
        // plate together.
        _h.Connection.RunUntil(() => (plates = VehiclePool.ExistingInstance!.GetAt<Vehicle>(id)?.plateNumber) is { typePlateNumber: not PlateKind.Transit }, "the car's plate");

        Assert.Equal(((PlateKind)kind, text, region), (plates!.typePlateNumber, plates.textPlateNumber, plates.textPlateRegion));
        Assert.Equal(text, plates.frontNumber!.numberTMP!.Text);
        Assert.Equal(text, plates.rearNumber!.numberTMP!.Text);

        // The leading spaces belong to the text and must arrive unchanged.
        _h.World.SetVehiclePlate(id, 3, "   77001", "LG");
        _h.Connection.RunUntil(() => plates.textPlateNumber == "   77001", "the new plate");
        // The text can change before the material does, so the texture is checked only after the
        // restyling task has completed.
        _h.Connection.RunUntil(() => plates.Restyled.IsCompleted, "its texture");
        Assert.Equal((PlateKind.Pl, "LG"), (plates.typePlateNumber, plates.rearNumber.regionTMP!.Text));
        Assert.Equal("plate_pl", plates.frontMaterialPlateNumber[0]?.GetTexture("_BaseMap")?.Name);
    }
}
