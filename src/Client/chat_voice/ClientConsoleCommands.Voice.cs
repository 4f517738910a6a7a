/*
 * Mutes, unmutes or sets the volume of one player by id through VoicePlaybackRouter.Current. Both
 * handlers parse the line's text, check ranges before touching the router, and put the outcome in
 * the chat; a refused line gets the usage text with -1 in place of the values.
 */
using System.Globalization;
using Client.localisation;

namespace Client.chat_voice;

// The voice rows: mute, unmute and volume of one player, on this client's own playback.
public static partial class ClientConsoleCommands
{
    private static ConsoleResult MuteCommand(ConsoleLine line, bool mute)
    {
        var id = ParseLastInt(line.Text);
        // The range check must precede the cast to ushort: 65536 would wrap to 0 and mute another
        // player.
        if (id is < 0 or > ushort.MaxValue)
        {
            var (error, usage) = mute ? (TextId.ErrorMuteCommand, "/cmute") : (TextId.ErrorUnmuteCommand, "/cunmute");
            return Reply(string.Format(CultureInfo.InvariantCulture, "{0} id = {1}. {2} PLAYERID", LocalizationTable.GetText(error), -1, usage));
        }
        if (mute)
            VoicePlaybackRouter.Current.MutePlayer((ushort)id);
        else
            VoicePlaybackRouter.Current.UnmutePlayer((ushort)id);
        var done = LocalizationTable.GetText(mute ? TextId.MuteSuccessfully : TextId.UnmuteSuccessfully);
        return Reply(string.Format(CultureInfo.InvariantCulture, "{0} id = {1}", done, id));
    }

    private static ConsoleResult VolumeCommand(ConsoleLine line)
    {
        if (!ParseVolumeCommand(line.Text, out var id, out var volume) || id is < 0 or > ushort.MaxValue || volume is < 0 or > 100)
        {
            return Reply(string.Format(CultureInfo.InvariantCulture, "{0} id = {1} volume = {2}. /cvol PLAYERID VOLUME 0 - 100",
                LocalizationTable.GetText(TextId.ErrorSetVolumeCommand), -1, -1));
        }
        // Percent becomes a fraction, 50 giving 0.5; dividing by the integer 100 would turn
        // everything below 100 into 0.
        VoicePlaybackRouter.Current.SetPlayerVolume((ushort)id, volume / 100f);
        return Reply(string.Format(CultureInfo.InvariantCulture, "{0} id = {1}, volume = {2}", LocalizationTable.GetText(TextId.SetVolumeSuccessfully), id, volume));
    }
}
