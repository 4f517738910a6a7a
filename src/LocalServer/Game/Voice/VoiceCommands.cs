using System.Globalization;
using System.Text.RegularExpressions;

namespace LocalServer.Voice;

/// <summary>
/// The voice rows of the chat-command table: "/cmute ID" and "/cunmute ID" stop and resume forwarding that player's
/// voice to the sender; "/cvol" is answered that only the sender's own client sets volumes. The player id is the
/// last number of the line. Answers use the texts of the client's own table, in the player's language.
/// </summary>
internal static partial class VoiceCommands
{
    /// <summary>The texts of the client's table these answers use (Russian, English).</summary>
    public static readonly (string Ru, string En) MuteSuccessfully = ("ИГРОК ЗАГЛУШЕН", "MUTED SUCCESSFULLY"),
        UnmuteSuccessfully = ("ЗВУК ИГРОКА ВКЛЮЧЕН", "UNMUTED SUCCESSFULLY"),
        ErrorMuteCommand = ("ОШИБКА КОМАНДЫ МУТА", "MUTE COMMAND ERROR"),
        ErrorUnmuteCommand = ("ОШИБКА КОМАНДЫ РАЗМУТА", "UNMUTE COMMAND ERROR"),
        ErrorSetVolumeCommand = ("ОШИБКА КОМАНДЫ ГРОМКОСТИ", "SET VOLUME COMMAND ERROR");

    public static void Register(ChatCommands table, VoiceRelay relay)
    {
        table.Add("/cmute", (in ChatCommandCall call) => Mute(call, relay, true));
        table.Add("/cunmute", (in ChatCommandCall call) => Mute(call, relay, false));
        table.Add("/cvol", static (in ChatCommandCall call) => call.Reply(
            $"{ErrorSetVolumeCommand.Ru}: громкость голосов меняет только ваш клиент, не сервер",
            $"{ErrorSetVolumeCommand.En}: only your own client sets voice volumes, not the server"));
    }

    private static void Mute(in ChatCommandCall call, VoiceRelay relay, bool mute)
    {
        var (done, error, usage) = mute ? (MuteSuccessfully, ErrorMuteCommand, "/cmute") : (UnmuteSuccessfully, ErrorUnmuteCommand, "/cunmute");
        var id = LastNumber(call.Arguments);
        if (id is not { } speaker || call.Server.GetPlayer(speaker) == null)
        {
            var shown = id?.ToString(CultureInfo.InvariantCulture) ?? "-1";
            call.Reply($"{error.Ru} id = {shown}. {usage} PLAYERID", $"{error.En} id = {shown}. {usage} PLAYERID");
            return;
        }
        relay.SetMuted(call.Player, speaker, mute);
        call.Reply($"{done.Ru} id = {speaker}", $"{done.En} id = {speaker}");
    }

    /// <summary>The line's last number as a player id; none when there is none or it is not one (a run of digits too long for an id is no id, not its tail).</summary>
    private static ushort? LastNumber(string arguments)
    {
        var matches = Number().Matches(arguments);
        return matches.Count > 0 && ushort.TryParse(matches[^1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Number();
}
