using System.Numerics;
using Protocol;

namespace LocalServer;

/// <summary>The game server's messages to one player, each written by its codec; tests and the sign-in road use them.</summary>
public static class GameMessages
{
    public static void SendServerStat(this LocalGameServer server, ushort playerId, ServerStat stat, uint value) =>
        server.Send(playerId, new ServerStatUpdate(stat, value));

    public static void SendKick(this LocalGameServer server, ushort playerId, uint code) =>
        server.Send(playerId, ServerStatUpdate.Kick(code));

    public static void SendServerDate(this LocalGameServer server, ushort playerId, uint seconds) =>
        server.Send(playerId, new ServerDate(seconds));

    /// <summary>The bundle key suffix, enciphered as the client expects.</summary>
    public static void SendServerKey(this LocalGameServer server, ushort playerId, string keySuffix) =>
        server.Send(playerId, new ServerKeyPart(PayloadEncryptor.EncryptAesText(keySuffix, server.Options.Client)));

    /// <summary>A key message whose text is sent as it stands (a test of bad cipher text).</summary>
    public static void SendServerKeyText(this LocalGameServer server, ushort playerId, string text) =>
        server.Send(playerId, new ServerKeyPart(text));

    public static void SendBlockOutput(this LocalGameServer server, ushort playerId, bool block) => server.Send(playerId, new BlockOutput(block));

    public static void SendIgnoreCollision(this LocalGameServer server, ushort playerId, bool ignore) => server.Send(playerId, new IgnoreCollision(ignore));

    public static void SendSafeZone(this LocalGameServer server, ushort playerId, bool inside) => server.Send(playerId, new SafeZone(inside));

    public static void SendFlag23(this LocalGameServer server, ushort playerId, bool flag) => server.Send(playerId, new ServerFlag23(flag));

    public static void SendFuel(this LocalGameServer server, ushort playerId, byte fuel) => server.Send(playerId, new FuelLevel(fuel, 0));

    public static void SendSatiety(this LocalGameServer server, ushort playerId, byte satiety) => server.Send(playerId, new Satiety(satiety));

    /// <summary>Sub-id 39: marker 255 with eight entries, or one entry that carries its own slot.</summary>
    public static void SendAccessories(this LocalGameServer server, ushort playerId, ushort player, byte marker, params (byte Slot, byte Id, bool ChangeHead)[] entries) =>
        server.Send(playerId, new PlayerAccessories(player, marker, [.. entries.Select(e => new AccessoryEntry(e.Slot, e.Id, e.ChangeHead))]));

    public static void SendClothes(this LocalGameServer server, ushort playerId, ushort player, byte part, byte clothes) =>
        server.Send(playerId, new PlayerClothes(player, part, clothes));

    public static void SendHead(this LocalGameServer server, ushort playerId, ushort player, byte head) =>
        server.Send(playerId, new PlayerHead(player, head));

    public static void SendShowVehicleSettings(this LocalGameServer server, ushort playerId) => server.Send(playerId, default(ShowVehicleSettings));

    public static void SendDisconnect(this LocalGameServer server, ushort playerId) => server.Send(playerId, default(DisconnectNotice));

    public static void SendGrowthVip(this LocalGameServer server, ushort playerId, ushort player, byte growth, byte vip) =>
        server.Send(playerId, new GrowthVip(player, growth, vip));

    /// <summary>Opens the dealership window (custom dialog 18) on the list the player got at sign-in, at entry <paramref name="index"/>.</summary>
    public static void OpenDealership(this LocalGameServer server, ushort playerId, int index = 0)
    {
        if (server.World is { } world)
            world.OpenDealership(playerId, index);
        else
            server.Send(playerId, new CustomDialogShow(DealershipDialog, index.ToString(System.Globalization.CultureInfo.InvariantCulture), "", "", ""));
    }

    public const ushort DealershipDialog = 18;

    public static void SendMenuVehicle(this LocalGameServer server, ushort playerId, ushort modelId) => server.Send(playerId, new MenuVehicle(modelId));

    /// <summary>Sub-id 121; <paramref name="declaredLength"/> overrides the text's own length (a test of bad lengths).</summary>
    public static void SendServerFlag(this LocalGameServer server, ushort playerId, byte kind, byte value, string text, int? declaredLength = null)
    {
        var message = new ServerFlag(kind, value, text);
        if (declaredLength is { } length)
            SendWithLength(server, playerId, message, ServerFlag.LengthFieldOffset, length);
        else
            server.Send(playerId, message);
    }

    public static void SendBusDoors(this LocalGameServer server, ushort playerId, ushort vehicleId, bool open) =>
        server.Send(playerId, new BusDoors(vehicleId, open));

    public static void SendCreateCheckpoint(this LocalGameServer server, ushort playerId, ushort id, ushort type, float x, float y, float z,
        string text, bool createWaypoint, ushort vehicleId = CreateCheckpoint.NoVehicle, byte extraByte = 0, float extraValue = 0, int? declaredLength = null)
    {
        var message = new CreateCheckpoint(id, type, new Vector3(x, y, z), text, createWaypoint, vehicleId, extraByte, extraValue);
        if (declaredLength is { } length)
            SendWithLength(server, playerId, message, CreateCheckpoint.LengthFieldOffset, length);
        else
            server.Send(playerId, message);
    }

    public static void SendDestroyCheckpoint(this LocalGameServer server, ushort playerId, ushort id) => server.Send(playerId, new DestroyCheckpoint(id));

    // Apart from the senders: a lambda in one would have its holder made at the method's top, on every send with a
    // declared length or not; here only a send with one makes it.
    private static void SendWithLength<T>(LocalGameServer server, ushort playerId, T message, int lengthOffset, int length) where T : ICustomMessage<T> =>
        server.SendCustomMessage(playerId, T.SubId, s => WriteWithLength(s, message, lengthOffset, length));

    /// <summary>
    /// The codec's bytes with the u16 text length at <paramref name="lengthOffset"/> bits into the payload replaced;
    /// both lengths it is used for start on a byte, little-endian as the stream writes them.
    /// </summary>
    private static void WriteWithLength<T>(NetLib.BitStream stream, in T message, int lengthOffset, int length) where T : ICustomMessage<T>
    {
        var at = stream.WriteOffset + lengthOffset;
        message.Write(stream);
        if (at % 8 != 0)
            throw new InvalidOperationException("the length field does not start on a byte");
        var data = stream.GetData();
        data[at / 8] = (byte)length;
        data[at / 8 + 1] = (byte)(length >> 8);
    }
}
