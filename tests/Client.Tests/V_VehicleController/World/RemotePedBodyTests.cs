using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// A remote player's ped following its relayed walk among the shipped cars: its body gives way to what it walks into
/// and throws nothing about.
/// </summary>
public sealed class RemotePedBodyTests
{
    private const ushort WalkerId = 6;

    private static Vehicle Spawn(WorldBundleFixture f, ushort id, Vector3 at)
    {
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = 400, position = at, health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(id) != null), $"vehicle {id}");
        return f.Pool.GetAt<Vehicle>(id)!;
    }

    private static PlayerPed Walker(WorldBundleFixture f, Vector3 at)
    {
        var players = PlayerPool.Instance!;
        players.Add(WalkerId, "Vera");
        players.WorldPlayerAdd(WalkerId, at);
        f.Run(2 * f.Frame);
        return players.GetAt(WalkerId)!.palyerPed!;
    }

    // A walking record at an engine position, as the server relays it (z up).
    private static OnFootSyncData Record(Vector3 engine, short upDown) => new()
    {
        Position = new Vector3(engine.X, engine.Z, engine.Y),
        Rotation = Quaternion.Identity,
        UpDown = upDown,
        Health = 100,
    };

    // One physics step a frame, or three (a slow window). The walk ends half a metre from the parked car's centre
    // line: inside the car as this client has it (where the walker's own world had the car pushed aside, say).
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.06f, false)]
    [InlineData(0.02f, true)]
    [InlineData(0.06f, true)]
    public void A_remote_ped_whose_walk_ends_in_a_parked_car_neither_lifts_nor_rolls_it(float frame, bool alongside)
    {
        using var f = new WorldBundleFixture(frame: frame);
        var parked = Spawn(f, 1, new Vector3(0, 0.6f, 0));
        f.Run(3);
        var rest = parked.SceneObject.Position;
        // From the side toward the centre line, or from behind along the car, half a metre off its centre line.
        var (from, to) = alongside ? (new Vector3(0.5f, 0, -6), new Vector3(0.5f, 0, 0)) : (new Vector3(-4, 0, 0), new Vector3(-0.5f, 0, 0));
        var ped = Walker(f, from);

        var highest = float.MinValue;
        var lowestUp = 1f;
        var step = 0;
        for (var t = 0f; t < 5f; t += f.Frame, step++)
        {
            var walked = MathF.Min(1.5f * t, Vector3.Distance(from, to));
            var at = from + Vector3.Normalize(to - from) * walked;
            if (step % Math.Max(1, (int)MathF.Round(0.06f / f.Frame)) == 0)
                ped.StoreOnFootFullSyncData(Record(at, at != to ? (short)127 : (short)0));
            f.Run(f.Frame);
            highest = MathF.Max(highest, parked.SceneObject.Position.Y);
            lowestUp = MathF.Min(lowestUp, parked.SceneObject.Up.Y);
        }

        Assert.True(highest < rest.Y + 0.1f, $"the parked car was lifted {highest - rest.Y:0.00} m");
        Assert.True(lowestUp > 0.99f, $"the parked car rolled (its up axis fell to {lowestUp:0.000})");
        Assert.True(Vector3.Distance(parked.SceneObject.Position, rest) < 0.1f, $"the parked car ended at {parked.SceneObject.Position}, not {rest}");
        // Given way: the ped stands against the car's side, not in it, and on the ground it was given.
        Assert.True(MathF.Abs(ped.SceneObject.Position.X) > 0.7f || ped.SceneObject.Position.Z < -1.5f, $"the ped ended at {ped.SceneObject.Position}");
        Assert.Equal(0f, ped.SceneObject.Position.Y, 3);
    }
}
