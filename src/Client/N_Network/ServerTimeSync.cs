using Client.core;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// Server date and server key part of the connection: turns the server date into calendar values, answers the
/// first one of a connection with sub-id 114, and keeps the key part of sub-id 1911. Main thread only.
/// </summary>
public static class ServerTimeSync
{
    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>True once the server date has been answered in this connection.</summary>
    public static bool SentFlag { get => S.SentFlag; set => S.SentFlag = value; }

    /// <summary>Set when the server has delivered its key part (also when it could not be deciphered).</summary>
    public static bool KeyReady { get => S.KeyReady; set => S.KeyReady = value; }

    /// <summary>The deciphered key part of sub-id 1911; empty when deciphering failed.</summary>
    public static string ServerKeyPart { get => S.ServerKeyPart; set => S.ServerKeyPart = value; }

    /// <summary>The server date that was answered.</summary>
    public static uint FirstServerTime => S.FirstServerTime;

    public static DateTime Date => S.Date;

    // Calendar values stay 0 until the first server date.
    public static int Year => S.HasDate ? S.Date.Year : 0;

    public static int Month => S.HasDate ? S.Date.Month : 0;

    public static int Day => S.HasDate ? S.Date.Day : 0;

    public static int Hour => S.Date.Hour;

    public static int Minute => S.Date.Minute;

    public static int Second => S.Date.Second;

    /// <summary>Raised with each key part the server delivers; the bundle loader takes it from here.</summary>
    public static event Action<string> KeyPartDelivered { add => AtomicDelegate.Add(ref S.KeyPartDelivered, value); remove => AtomicDelegate.Remove(ref S.KeyPartDelivered, value); }

    /// <summary>Stores the key part, marks it ready and hands it to the bundle loader that waits for it.</summary>
    public static void SetServerKeyPart(string part)
    {
        var state = S;
        state.ServerKeyPart = part;
        state.KeyReady = true;
        Volatile.Read(ref state.KeyPartDelivered)?.Invoke(part);
    }

    /// <summary>The date of the seconds since 1970 (UTC); the first call of a connection also answers the server.</summary>
    public static DateTime ConvertServerTime(uint seconds)
    {
        var state = S;
        if (!state.SentFlag)
        {
            state.SentFlag = true;
            state.FirstServerTime = seconds;
            CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, new ServerDateAnswer(seconds)), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        }
        var date = DateTime.UnixEpoch.AddSeconds(seconds);
        state.Date = date;
        state.HasDate = true;
        return date;
    }

    internal static void Register(CustomMessageTable table)
    {
        table.Add<ServerDate>(CustomRpcHandlerSlot.CustomRpcDispatcher, static (m, _) => OnServerDate(m.Seconds));
        table.Add<ServerKeyPart>(CustomRpcHandlerSlot.CustomRpcDispatcher, static (m, _) => OnServerKey(m.CipherText));
    }

    private static void OnServerDate(uint seconds)
    {
        var date = ConvertServerTime(seconds);
        if (Game.Instance is { } game)
            game.currentDateTime = date;
        if (NetworkWiring.Current.Players.Local is { IsDestroyed: false } local)
            local.time = seconds;
        Network.Notices.ShowServerTime();
    }

    private static void OnServerKey(string cipherText)
    {
        var reason = "";
        var part = PayloadCipher.DecryptAesText(cipherText.Trim(), Network.Configuration, e => reason = e);
        // An empty part opens nothing either; the loader is still released so it fails visibly.
        if (part.Length == 0)
            Log.Error($"[ServerTimeSync] {CustomMessageId.RPC_SERVER_KEY}: server key part not deciphered ({(reason.Length > 0 ? reason : "empty")}); the main bundles will not open");
        SetServerKeyPart(part);
    }

    private sealed class PerHost
    {
        public bool SentFlag;
        public bool KeyReady;
        public bool HasDate;
        public string ServerKeyPart = "";
        public uint FirstServerTime;
        public DateTime Date = DateTime.UnixEpoch;
        public Action<string>? KeyPartDelivered;
    }
}
