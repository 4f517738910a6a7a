using NetLib;
using Protocol;

namespace LocalServer;

/// <summary>The game server's messages to one player, by sub-id; tests and the sign-in road use them.</summary>
public static class GameMessages
{
    public static void SendServerStat(this LocalGameServer server, ushort playerId, ServerStat stat, uint value) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SERVER_STAT, s => ServerStatMessage.Write(s, stat, value));

    public static void SendKick(this LocalGameServer server, ushort playerId, uint code) =>
        server.SendServerStat(playerId, ServerStat.CL_KICK, code);

    public static void SendServerDate(this LocalGameServer server, ushort playerId, uint seconds) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_SERVER_DATE, s => s.WriteUInt32(seconds));

    /// <summary>The bundle key suffix, enciphered as the client expects.</summary>
    public static void SendServerKey(this LocalGameServer server, ushort playerId, string keySuffix)
    {
        var cipherText = PayloadEncryptor.EncryptAesText(keySuffix, server.Options.Client);
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SERVER_KEY, s => ServerKeyMessage.Write(s, cipherText));
    }

    /// <summary>A key message whose text is sent as it stands (a test of bad cipher text).</summary>
    public static void SendServerKeyText(this LocalGameServer server, ushort playerId, string text) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SERVER_KEY, s => ServerKeyMessage.Write(s, text));

    public static void SendBlockOutput(this LocalGameServer server, ushort playerId, bool block) => SendFlag(server, playerId, CustomMessageId.RPC_BLOCK_OUTPUT, block);

    public static void SendIgnoreCollision(this LocalGameServer server, ushort playerId, bool ignore) => SendFlag(server, playerId, CustomMessageId.RPC_IGNORE_COLLISION, ignore);

    public static void SendSafeZone(this LocalGameServer server, ushort playerId, bool inside) => SendFlag(server, playerId, CustomMessageId.RPC_SAFE_ZONE, inside);

    public static void SendFlag23(this LocalGameServer server, ushort playerId, bool flag) => SendFlag(server, playerId, CustomMessageId.RPC_SET_FLAG_23, flag);

    public static void SendFuel(this LocalGameServer server, ushort playerId, byte fuel) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_FUEL, s =>
        {
            s.WriteUInt8(fuel);
            s.WriteUInt32(0);
        });

    public static void SendSatiety(this LocalGameServer server, ushort playerId, byte satiety) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_SATIETY, s => s.WriteUInt8(satiety));

    /// <summary>Sub-id 39: marker 255 with eight entries, or one entry that carries its own slot.</summary>
    public static void SendAccessories(this LocalGameServer server, ushort playerId, ushort player, byte marker, params (byte Slot, byte Id, bool ChangeHead)[] entries) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_PLAYER_CUSTOM_ACS, s =>
        {
            s.WriteUInt16(player);
            s.WriteUInt8(marker);
            foreach (var (slot, id, changeHead) in entries)
            {
                s.WriteUInt8(slot);
                s.WriteUInt8(id);
                s.WriteBool(changeHead);
            }
        });

    public static void SendClothes(this LocalGameServer server, ushort playerId, ushort player, byte part, byte clothes) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_PLAYER_CUSTOM_SKIN, s =>
        {
            s.WriteUInt16(player);
            s.WriteUInt8(part);
            s.WriteUInt8(clothes);
        });

    public static void SendHead(this LocalGameServer server, ushort playerId, ushort player, byte head) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_PLAYER_CUSTOM_HEAD, s =>
        {
            s.WriteUInt16(player);
            s.WriteUInt8(head);
        });

    public static void SendShowVehicleSettings(this LocalGameServer server, ushort playerId) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SHOW_VEHICLE_SETTINGS, _ => { });

    public static void SendDisconnect(this LocalGameServer server, ushort playerId) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_DISCONNECT, _ => { });

    public static void SendGrowthVip(this LocalGameServer server, ushort playerId, ushort player, byte growth, byte vip) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_GROWTH_VIP, s =>
        {
            s.WriteUInt16(player);
            s.WriteUInt8(growth);
            s.WriteUInt8(vip);
        });

    public static void SendMenuVehicle(this LocalGameServer server, ushort playerId, ushort modelId) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_VEHICLE_PLAYER_IN_STARTED_MENU, s => s.WriteUInt16(modelId));

    /// <summary>Sub-id 121; <paramref name="declaredLength"/> overrides the text's own length (a test of bad lengths).</summary>
    public static void SendServerFlag(this LocalGameServer server, ushort playerId, byte kind, byte value, string text, int? declaredLength = null) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_SET_SERVER_FLAG, s =>
        {
            var bytes = Cp1251TextCodec.Encode(text);
            s.WriteUInt8(kind);
            s.WriteUInt8(value);
            s.WriteUInt16((ushort)(declaredLength ?? bytes.Length));
            s.WriteBytes(bytes);
        });

    public static void SendBusDoors(this LocalGameServer server, ushort playerId, ushort vehicleId, bool open) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_BUS_DOORS, s =>
        {
            s.WriteUInt16(vehicleId);
            s.WriteBool(open);
        });

    public static void SendCreateCheckpoint(this LocalGameServer server, ushort playerId, ushort id, ushort type, float x, float y, float z,
        string text, bool createWaypoint, ushort vehicleId = 0xFFFF, byte extraByte = 0, float extraValue = 0, int? declaredLength = null) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_CREATE_CHECKPOINT, s =>
        {
            var bytes = Cp1251TextCodec.Encode(text);
            s.WriteUInt16(id);
            s.WriteUInt16(type);
            s.WriteFloat(x);
            s.WriteFloat(y);
            s.WriteFloat(z);
            s.WriteUInt16((ushort)(declaredLength ?? bytes.Length));
            s.WriteBytes(bytes);
            s.WriteBool(createWaypoint);
            s.WriteUInt16(vehicleId);
            s.WriteUInt8(extraByte);
            s.WriteFloat(extraValue);
        });

    public static void SendDestroyCheckpoint(this LocalGameServer server, ushort playerId, ushort id) =>
        server.SendCustomMessage(playerId, CustomMessageId.RPC_DESTROY_CHECKPOINT, s => s.WriteUInt16(id));

    private static void SendFlag(LocalGameServer server, ushort playerId, uint subId, bool value) =>
        server.SendCustomMessage(playerId, subId, s => s.WriteBool(value));
}
