/*
 * Looks up each voice-command answer of the server in the client's localization table, by the same
 * TextId, and compares the Russian and the English string.
 */
using Client.localisation;
using LocalServer.Voice;

namespace EndToEnd.Tests;

/// <summary>The server's voice-command answers use the client's own texts, word for word.</summary>
public sealed class VoiceCommandTextTests
{
    /// <summary>
    /// Each row runs as a test case of its own; an answer without a row here is not compared.
    /// </summary>
    public static TheoryData<TextId, string, string> Rows => new()
    {
        { TextId.MuteSuccessfully, VoiceCommands.MuteSuccessfully.Ru, VoiceCommands.MuteSuccessfully.En },
        { TextId.UnmuteSuccessfully, VoiceCommands.UnmuteSuccessfully.Ru, VoiceCommands.UnmuteSuccessfully.En },
        { TextId.ErrorMuteCommand, VoiceCommands.ErrorMuteCommand.Ru, VoiceCommands.ErrorMuteCommand.En },
        { TextId.ErrorUnmuteCommand, VoiceCommands.ErrorUnmuteCommand.Ru, VoiceCommands.ErrorUnmuteCommand.En },
        { TextId.ErrorSetVolumeCommand, VoiceCommands.ErrorSetVolumeCommand.Ru, VoiceCommands.ErrorSetVolumeCommand.En },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_server_answers_with_the_clients_text(TextId id, string russian, string english)
    {
        // The id's number is the table's row and the language its column. Assert.Equal is exact,
        // so a difference in case or one space fails.
        Assert.Equal(LocalizationTable.Texts[(int)id, Language.Ru], russian);
        Assert.Equal(LocalizationTable.Texts[(int)id, Language.En], english);
    }
}
