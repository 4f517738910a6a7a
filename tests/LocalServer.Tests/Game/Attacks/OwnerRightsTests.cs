using System.Numerics;
using LocalServer.Tests.Game.World;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>Another player drives off in a bought car and tries its lock; the owner keeps the lock from beside it.</summary>
public sealed class OwnerRightsTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Only_the_owner_locks_and_unlocks_an_owned_car_and_another_driver_may_not()
    {
        var (owner, other) = _w.Pair();
        var carId = _w.World.OwnedCarsOf(owner.PlayerId)[0].Id;
        var id = (ushort)_w.World.SpawnOwnedCar(owner.PlayerId, carId, new Vector3(3, 0, 0), 0);
        _w.RunUntil(() => other.StreamedVehicles.Contains(id) && owner.StreamedVehicles.Contains(id), "the owned car streamed in");
        Assert.True(other.SendRpc(new EnterVehicleRequest(id, 0)));
        _w.RunUntil(() => _w.World.GetSession(other.PlayerId)!.State == SessionState.Driver, "the other at its wheel");

        // At the wheel, and then on foot beside the car it drove last: refused both times.
        Assert.True(other.Send(new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0)));
        Assert.True(other.SendRpc(new ExitVehicleRequest(id)));
        _w.RunUntil(() => _w.World.GetSession(other.PlayerId)!.State == SessionState.OnFoot, "the other on foot");
        Assert.True(other.Send(new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0)));
        _w.Settle();
        Assert.False(Car(id).Locked);
        Assert.Single(_w.Log, l => l.Contains($"of player {other.PlayerId} dropped: lock of vehicle {id} asked for, which another account owns"));

        // The owner never drove it, and locks it from nearby; the other is then refused the seat.
        Assert.True(owner.Send(new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0)));
        _w.RunUntil(() => Car(id).Locked, "locked by its owner");
        Assert.True(other.SendRpc(new EnterVehicleRequest(id, 0)));
        _w.Settle();
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(other.PlayerId)!.State);
        Assert.True(owner.Send(new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0)));
        _w.RunUntil(() => !Car(id).Locked, "unlocked by its owner");
    }

    private WorldVehicleInfo Car(ushort id) => _w.World.GetVehicles().Single(v => v.Id == id);
}
