/*
 * Turns a part choice into text in two forms: the settings key its index is stored under, and the
 * chat command that tells the server. Tuning's replay reads an index from Prefs by SaveKey and,
 * after a delay, passes it to SendPartCommand; both command builders end in Send. The kind's
 * number serves as suffix index and as command argument, so renumbering the enum changes stored
 * keys and sent commands alike.
 */
using System.Collections.Immutable;
using System.Globalization;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.customisation;

/// <summary>The part choices as the server hears them (chat commands over RPC 50) and as they are stored per car model.</summary>
public static class TuningCommands
{
    /// <summary>
    /// Indexed by the kind's number, so the order must follow TuningPartKind: entry 4 gives the
    /// spoiler's key, entry 11 the extras'. A kind past the last entry throws in SaveKey, while
    /// PartsOf falls back to the extras.
    /// </summary>
    private static readonly ImmutableArray<string> Suffixes =
    [
        "_BumperF_SaveName", "_BumperR_SaveName", "_FenderF_SaveName", "_FenderR_SaveName", "_Spoiler_SaveName", "_Exhaust_SaveName",
        "_Roof_SaveName", "_Taillights_SaveName", "_Headlights_SaveName", "_Diffuser_SaveName", "_Splitter_SaveName", "_Extra_SaveName",
    ];

    /// <summary>The stored-setting key of a model's kind, "15045_Spoiler_SaveName".</summary>
    public static string SaveKey(int modelId, TuningPartKind kind) => modelId.ToString(CultureInfo.InvariantCulture) + Suffixes[(int)kind];

    /// <summary>The data's part list of a kind.</summary>
    public static List<SceneObject?> PartsOf(VehicleData d, TuningPartKind kind) => kind switch
    {
        TuningPartKind.BumperF => d.frontBumpers,
        TuningPartKind.BumperR => d.rearBumpers,
        TuningPartKind.FenderF => d.frontFender,
        TuningPartKind.FenderR => d.rearFender,
        TuningPartKind.Spoiler => d.spoilers,
        TuningPartKind.Exhaust => d.exhausts,
        TuningPartKind.Roof => d.roofs,
        TuningPartKind.Taillights => d.taillights,
        TuningPartKind.Headlights => d.headlights,
        TuningPartKind.Diffuser => d.diffusers,
        TuningPartKind.Splitter => d.splitters,
        _ => d.exts,
    };

    /// <summary>"/tsc {kind} {index}".</summary>
    public static void SendPartCommand(TuningPartKind kind, int index) =>
        Send(string.Create(CultureInfo.InvariantCulture, $"/tsc {(int)kind} {index}"));

    /// <summary>"/thda {kind}" (the extras).</summary>
    public static void SendHideExtrasCommand(TuningPartKind kind) => Send(string.Create(CultureInfo.InvariantCulture, $"/thda {(int)kind}"));

    private static void Send(string text)
    {
        // Without a client the command is dropped, not queued, and the caller gets no sign of it.
        if (N_Network.Network.GetRakClientInterface() is not { } client)
        {
            Log.Debug($"[Tuning] no connection: {text} is not sent");
            return;
        }
        var stream = new BitStream(32);
        new ChatCommand(text).Write(stream);
        // RELIABLE resends lost packets but does not promise order between commands.
        client.RPC(ChatCommand.Id, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
    }
}
