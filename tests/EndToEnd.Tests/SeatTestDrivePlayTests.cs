using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>The test-drive place of <see cref="SeatPlayTests"/>'s city seats the driver at once, in real time.</summary>
[Collection(ConnectionCollection.Name)]
public sealed class SeatTestDrivePlayTests : IDisposable
{
    // In real time: the bound on the first driver packet after the seating (0.8 s) was taken on the machine's clock
    // while the game clock ran ahead of it; the seated wait before the stream is game time.
    private readonly PlayHarness h = new(SeatPlayTests.City, vehicles: 1, realTime: true);

    public SeatTestDrivePlayTests() => h.Connection.LoadFlatWorld();

    public void Dispose() => h.Dispose();

    private List<string[]> Heard(int id, string kind = "rpc") => [.. h.HeardLines(id, kind).Select(l => l.Split('\t'))];

    private static long Ms(string[] line) => long.Parse(line[0], CultureInfo.InvariantCulture);

    [Fact]
    public void The_test_drive_place_seats_the_driver_without_an_entry_and_71_puts_it_back_on_the_ground()
    {
        h.EnterPlayBesideTheCar();
        var (_, place) = h.World.TestDrive!.Value;
        h.Local.SceneObject.Position = new Vector3(place.X, 0.1f, place.Y);
        h.Connection.RunUntil(() => h.SentLines(PutPlayerInVehicle.Id, "rpc").Count == 1, "the server's seating", 10);
        var seating = h.SentLines(PutPlayerInVehicle.Id, "rpc")[0].Split('\t');
        h.Connection.RunUntil(() => h.CountHeard("packet", 200) > 0, "the driver stream");
        // No wait for an entry animation, and no entry request.
        Assert.InRange((Ms(Heard(200, "packet")[0]) - Ms(seating)) / 1000.0, 0, 0.8);
        Assert.Empty(Heard(EnterVehicleRequest.Id));
        Assert.Equal(PlayerSyncState.IsDriver, h.Local.CurrentState);
        Assert.IsType<PutInVehicleState>(h.Local.StateMachine.Current);

        h.World.RemoveVehicle(0);
        h.Connection.RunUntil(() => h.Local.CurrentState == PlayerSyncState.IsFoot, "out of the removed car");
        Assert.Null(h.Local.SceneObject.Parent?.GetComponent<Vehicle>());
        Assert.False(h.Local.capsuleCollider!.IsTrigger);
        Assert.False(h.Local.rigidbody!.IsKinematic);
        h.Connection.RunUntil(() => h.Local.settleRoutine == null, "the landing");
        Assert.InRange(h.Local.SceneObject.Position.Y, -0.2f, 0.4f);
    }
}
