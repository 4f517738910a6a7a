using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>The test-drive place of <see cref="SeatPlayTests"/>'s city seats the driver at once, in real time.</summary>
[Collection(ConnectionCollection.Name)]
public sealed class SeatTestDrivePlayTests : IDisposable
{
    // In real time: the bound on the first driver packet after the seating (0.8 s) was taken on the machine's clock
    // while the game clock ran ahead of it; the seated wait before the stream is game time.
    private readonly PlayHarness _h = new(SeatPlayTests.City, vehicles: 1, realTime: true);

    public SeatTestDrivePlayTests() => _h.Connection.LoadFlatWorld();

    public void Dispose() => _h.Dispose();

    private List<string[]> Heard(int id, string kind = "rpc") => [.. _h.HeardLines(id, kind).Select(l => l.Split('\t'))];

    private static long Ms(string[] line) => long.Parse(line[0], CultureInfo.InvariantCulture);

    [Fact]
    public void The_test_drive_place_seats_the_driver_without_an_entry_and_71_puts_it_back_on_the_ground()
    {
        _h.EnterPlayBesideTheCar();
        var (_, place) = _h.World.TestDrive!.Value;
        _h.Local.SceneObject.Position = new Vector3(place.X, 0.1f, place.Y);
        _h.Connection.RunUntil(() => _h.SentLines(PutPlayerInVehicle.Id, "rpc").Count == 1, "the server's seating", 10);
        var seating = _h.SentLines(PutPlayerInVehicle.Id, "rpc")[0].Split('\t');
        _h.Connection.RunUntil(() => _h.CountHeard("packet", 200) > 0, "the driver stream");
        // No wait for an entry animation, and no entry request.
        Assert.InRange((Ms(Heard(200, "packet")[0]) - Ms(seating)) / 1000.0, 0, 0.8);
        Assert.Empty(Heard(EnterVehicleRequest.Id));
        Assert.Equal(PlayerSyncState.IsDriver, _h.Local.CurrentState);
        Assert.IsType<PutInVehicleState>(_h.Local.StateMachine.Current);

        _h.World.RemoveVehicle(0);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "out of the removed car");
        Assert.Null(_h.Local.SceneObject.Parent?.GetComponent<Vehicle>());
        Assert.False(_h.Local.capsuleCollider!.IsTrigger);
        Assert.False(_h.Local.rigidbody!.IsKinematic);
        _h.Connection.RunUntil(() => _h.Local.settleRoutine == null, "the landing");
        Assert.InRange(_h.Local.SceneObject.Position.Y, -0.2f, 0.4f);
    }
}
