using Client.G_Bootstrap;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// Server date and server key part of the connection: turns the server date into calendar values, answers the
/// first one of a connection with sub-id 114, and keeps the key part of sub-id 1911. Main thread only.
/// </summary>
public static class ServerTimeSync
{
    /// <summary>True once the server date has been answered in this connection.</summary>
    public static bool SentFlag { get; set; }

    /// <summary>Set when the server has delivered its key part (also when it could not be deciphered).</summary>
    public static bool KeyReady { get; set; }

    /// <summary>The deciphered key part of sub-id 1911; empty when deciphering failed.</summary>
    public static string ServerKeyPart { get; set; } = "";

    /// <summary>The server date that was answered.</summary>
    public static uint FirstServerTime { get; private set; }

    public static DateTime Date { get; private set; } = DateTime.UnixEpoch;

    public static int Year { get; private set; }

    public static int Month { get; private set; }

    public static int Day { get; private set; }

    public static int Hour { get; private set; }

    public static int Minute { get; private set; }

    public static int Second { get; private set; }

    /// <summary>Stores the key part, marks it ready and hands it to the bundle loader that waits for it.</summary>
    public static void SetServerKeyPart(string part)
    {
        ServerKeyPart = part;
        KeyReady = true;
        BundleKeyGate.SetKeySuffix(part);
    }

    /// <summary>The date of the seconds since 1970 (UTC); the first call of a connection also answers the server.</summary>
    public static DateTime ConvertServerTime(uint seconds)
    {
        if (!SentFlag)
        {
            SentFlag = true;
            FirstServerTime = seconds;
            CustomRpcSender.Send(s => ServerDateMessage.WriteAnswer(s, seconds), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        }
        var date = DateTime.UnixEpoch.AddSeconds(seconds);
        Date = date;
        Year = date.Year;
        Month = date.Month;
        Day = date.Day;
        Hour = date.Hour;
        Minute = date.Minute;
        Second = date.Second;
        return date;
    }

    internal static void ResetForNewRun()
    {
        SentFlag = false;
        KeyReady = false;
        ServerKeyPart = "";
        FirstServerTime = 0;
    }
}
