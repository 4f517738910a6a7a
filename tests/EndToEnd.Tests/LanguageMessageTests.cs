/*
 * Switches a joined client to Russian and then English, and waits until the server has received
 * each choice as a custom message with one payload byte, 0 for Russian and 1 for English.
 */
using Client.localisation;
using LocalServer;

namespace EndToEnd.Tests;

public class LanguageMessageTests
{
    [Fact]
    public void Choosing_a_language_reports_it_to_the_server_as_custom_message_118()
    {
        using var h = new ConnectionHarness();
        var received = new List<ReceivedCustomMessage>();
        h.Server.CustomMessageReceived += (_, message) =>
        {
            lock (received)
                received.Add(message);
        };
        h.ConnectAndJoin();
        try
        {
            LocalizationTable.SetLanguage(Language.Ru, sendToServer: true, save: true);
            h.RunUntil(() => Language118().Any(m => m.Payload.Length == 1 && m.Payload[0] == 0), "the Russian language message");
            LocalizationTable.SetLanguage(Language.En, sendToServer: true, save: false);
            h.RunUntil(() => Language118().Any(m => m.Payload.Length == 1 && m.Payload[0] == 1), "the English language message");
            Assert.All(Language118(), m => Assert.Equal(8, m.PayloadBits));
        }
        finally
        {
            // The language is static state that outlives this test, so English is put back without
            // sending or saving.
            LocalizationTable.SetLanguage(Language.En, false, false);
        }

        // Copies the matches under the handler's lock, so callers enumerate a snapshot while
        // messages may still be added.
        ReceivedCustomMessage[] Language118()
        {
            lock (received)
                return received.Where(m => m.SubId == LocalizationTable.LanguageMessageId).ToArray();
        }
    }
}
