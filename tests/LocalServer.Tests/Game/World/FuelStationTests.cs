using System.Numerics;
using LocalServer.World;
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>The fuel pump's and the charger's answers against the real server: what is charged, what the car holds after.</summary>
public sealed class FuelStationTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Station command, answer text, then the cash after (of 1000), the bank after (of 500) and the fuel (of 50).</summary>
    [Theory]
    [InlineData("/fuel", "2|10|0", 400, 500, 60)]
    [InlineData("/fuel", "3|5|1", 1000, 295, 55)]
    [InlineData("/recharge", "0|20|0", 640, 500, 70)]
    // The charger sells type 0 only; the pump four types.
    [InlineData("/recharge", "1|20|0", 1000, 500, 50)]
    [InlineData("/fuel", "4|1|0", 1000, 500, 50)]
    // More than fits, nothing, not whole, not a payment, not the form; more than the bank holds.
    [InlineData("/fuel", "0|51|0", 1000, 500, 50)]
    [InlineData("/fuel", "0|0|0", 1000, 500, 50)]
    [InlineData("/fuel", "0|1.5|0", 1000, 500, 50)]
    [InlineData("/fuel", "0|10|2", 1000, 500, 50)]
    [InlineData("/fuel", "0|10", 1000, 500, 50)]
    [InlineData("/fuel", "2|9|1", 1000, 500, 50)]
    public void Starting_charges_the_station_price_once_and_fills_the_car_by_what_was_paid(string command, string text, int cash, long bank, byte fuel)
    {
        var a = _w.Spawned("a")[0];
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        _w.World.SetMoney(a.PlayerId, 1500);
        _w.RunUntil(() => _w.Database.GetMoney(account, 0) == 1500, "the money set");
        Assert.Equal(1000, _w.Database.MoveBankMoney(account, 500, withdraw: false, day: -1, most: 30));
        var car = _w.World.SpawnVehicle(411, new Vector3(2, 0, 0.5f), 0);
        _w.RunUntil(() => a.StreamedVehicles.Contains((ushort)car), "the car streamed in");
        Assert.True(a.SendRpc(new EnterVehicleRequest((ushort)car, 0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "the driver");
        Assert.True(a.SendSync(new InCarSyncData { VehicleId = (ushort)car, Position = new Vector3(2, 0, 0.5f), Rotation = Quaternion.Identity, VehicleHealth = 1000, Health = 100 }));
        _w.RunUntil(() => a.Customs<FuelLevel>().Count == 1, "the tank told to the driver");
        Assert.Equal(50, a.Customs<FuelLevel>()[0].Fuel);

        Assert.True(a.SendRpc(new ChatCommand(command)));
        _w.RunUntil(() => a.Customs<CustomDialogShow>().Count == 1, "the station");
        var kind = a.Customs<CustomDialogShow>()[0].Kind;
        Assert.Equal(command == "/fuel" ? 24 : 25, kind);
        Assert.True(a.Send(new CustomDialogAnswer((short)kind, text, -1, 1), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle(1100);

        Assert.Equal((cash, bank), (_w.Database.GetMoney(account, 0), _w.Database.GetBankAccount(account).Balance));
        Assert.Equal(fuel, a.Customs<FuelLevel>()[^1].Fuel);
    }
}
