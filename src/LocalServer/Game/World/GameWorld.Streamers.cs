using NetLib;
using Protocol;

namespace LocalServer.World;

// What a car's clients hear of it: its engine, lights and lock (24), its plate and stance, its turn signals (36),
// written once and sent to every player whose client streams the car.
public sealed partial class GameWorld
{
    /// <summary>What a client is told right after the car streams in, and after every change.</summary>
    internal void SendParams(WorldVehicle car) => ToStreamers(car, Params(car));

    private static VehicleVisualTuning VisualTuning(WorldVehicle car) => new(car.Id, car.PlateKind, car.PlateText, car.PlateRegion, car.Stance);

    /// <summary>The car's plate or stance changed: every client that streams it hears its visual tuning again.</summary>
    internal void SendVisualTuning(WorldVehicle car)
    {
        var message = VisualTuning(car);
        foreach (var viewer in _sessions)
        {
            if (viewer is { Bot: false } && car.StreamedTo[viewer.Id])
                SendCustom(viewer.Id, message);
        }
    }

    private static VehicleParamsEx Params(WorldVehicle car) => new(car.Id, car.Engine ? (byte)1 : (byte)0, car.Lights ? (byte)1 : (byte)0, car.Locked ? (byte)1 : (byte)0);

    internal void SendTurns(WorldVehicle car)
    {
        _writer.Reset();
        CustomMessageFrame.WritePacket(_writer, new TurnSignals(car.Id, car.Turns));
        foreach (var viewer in _active)
        {
            if (car.StreamedTo[viewer.Id])
                _server.SendNow(viewer.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        }
    }

    /// <summary>Writes once, sends to every player whose client streams the car.</summary>
    internal void ToStreamers<T>(WorldVehicle car, in T message) where T : IRpcMessage<T>
    {
        _writer.Reset();
        message.Write(_writer);
        foreach (var viewer in _active)
        {
            if (car.StreamedTo[viewer.Id])
                _server.RpcNow(viewer.Id, T.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        }
    }
}
