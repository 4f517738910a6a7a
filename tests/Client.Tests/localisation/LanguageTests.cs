/*
 * Pins how LocalizationTable changes, stores and sends the language. The constructor sets English
 * without sending or saving and only then hooks the event and the log, so each test counts from
 * zero. With no connection, a send attempt is visible as a log line, which SendAttempts counts.
 * Two rules run through the tests: setting a valid language raises the event even if nothing
 * changed, and Russian takes effect only when it is also saved.
 */
using Client.localisation;
using Engine;
using NetLib;

namespace Client.Tests.localisation;

public sealed class LanguageTests : IDisposable
{
    private readonly HostFixture _folder = new();
    private readonly List<string> _lines = [];
    private int _changes;

    public LanguageTests()
    {
        HostStateStore.ClearDetached();
        LocalizationTable.SetLanguage(Language.En, false, false);
        // Hooked after the reset above, which raises the event too; the other way round _changes
        // would start at 1.
        LocalizationTable.LanguageChanged += CountChange;
        Log.MessageReceived += Capture;
    }

    public void Dispose()
    {
        Log.MessageReceived -= Capture;
        _folder.Dispose();
    }

    // Without a connection every send attempt leaves this line; with none, nothing was attempted.
    private int SendAttempts => _lines.Count(l => l.Contains("[CustomRpcSender]"));

    /// <summary>
    /// Null leaves the key unset. A stored 0, the value Russian is saved as, also loads as English,
    /// and so do numbers outside the enum such as 7 and -3.
    /// </summary>
    [Theory]
    [InlineData(null, Language.En)]
    [InlineData(0, Language.En)]
    [InlineData(1, Language.En)]
    [InlineData(7, Language.En)]
    [InlineData(-3, Language.En)]
    public void StoredLanguageLoadsAsEnglish(int? stored, Language expected)
    {
        if (stored is { } value)
            Prefs.SetInt(LocalizationTable.LanguageKey, value);
        Assert.Equal(expected, LocalizationTable.LoadSavedLanguage());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void ApplyingTheSavedLanguageStoresEnglishAndSendsNothing(int? stored)
    {
        if (stored is { } value)
            Prefs.SetInt(LocalizationTable.LanguageKey, value);
        LocalizationTable.ApplySavedLanguage();
        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        // The default of -1 tells a missing key from a stored one, since 0 and 1 are both real
        // values. In the second row the stored 0 has been overwritten.
        Assert.Equal(1, Prefs.GetInt(LocalizationTable.LanguageKey, -1));
        Assert.Equal(1, _changes);
        Assert.Equal(0, SendAttempts);
    }

    [Fact]
    public void RussianWithoutSavingChangesNothing()
    {
        // The request to send is dropped along with the change, so no event, no send line and no
        // stored key may follow.
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: true, save: false);
        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        Assert.Equal(0, _changes);
        Assert.Equal(0, SendAttempts);
        Assert.False(Prefs.HasKey(LocalizationTable.LanguageKey));
    }

    [Fact]
    public void RussianWithSavingSwitchesAndStoresZero()
    {
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
        Assert.Equal(Language.Ru, LocalizationTable.CurrentLanguage);
        Assert.Equal(0, Prefs.GetInt(LocalizationTable.LanguageKey, -1));
        Assert.Equal(1, _changes);
        Assert.Equal(0, SendAttempts);
    }

    [Fact]
    public void EnglishWithoutSendOrSaveOnlyRaisesTheEvent()
    {
        LocalizationTable.SetLanguage(Language.En, false, false);
        Assert.Equal(1, _changes);
        Assert.Equal(0, SendAttempts);
        Assert.False(Prefs.HasKey(LocalizationTable.LanguageKey));
    }

    /// <summary>
    /// There is no shortcut for an unchanged language: two equal calls give two events and two send
    /// attempts.
    /// </summary>
    [Fact]
    public void TheSameLanguageAgainStillRaisesSendsAndStores()
    {
        LocalizationTable.SetLanguage(Language.En, true, true);
        LocalizationTable.SetLanguage(Language.En, true, true);
        Assert.Equal(2, _changes);
        Assert.Equal(2, SendAttempts);
        Assert.Equal(1, Prefs.GetInt(LocalizationTable.LanguageKey, -1));
    }

    [Theory]
    [InlineData(Language.Ru, 0)]
    [InlineData(Language.En, 1)]
    public void LanguageMessageIsTheSubIdThenOneByte(Language language, byte wire)
    {
        var stream = new BitStream();
        LocalizationTable.WriteLanguageMessage(stream, language);
        var expected = new BitStream();
        // The literal pins the number on the wire, while the check further down ties
        // LanguageMessageId to the same value.
        expected.WriteInt32(118);
        expected.WriteUInt8(wire);
        Assert.Equal(expected.AsSpan().ToArray(), stream.AsSpan().ToArray());
        // A 32-bit id and one 8-bit value make 40 bits, with no padding or length field.
        Assert.Equal(40, stream.LengthInBits);

        // Reads the bytes back through a fresh stream; nothing may be left over after the two
        // fields.
        var read = new BitStream(stream.GetData(), stream.LengthInBytes, copyData: true);
        Assert.True(read.ReadInt32(out var subId));
        Assert.True(read.ReadUInt8(out var value));
        Assert.Equal(LocalizationTable.LanguageMessageId, subId);
        Assert.Equal(wire, value);
        Assert.Equal(0, read.BitsRemaining);
    }

    [Fact]
    public void ANonLanguageIsRefused()
    {
        // Both flags are on, so the zero counts show that 5 is refused before the event and the
        // send.
        LocalizationTable.SetLanguage((Language)5, true, true);
        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        Assert.Equal(0, _changes);
        Assert.Equal(0, SendAttempts);
    }

    [Fact]
    public void WithoutAConnectionTheLanguageStillChangesAndTheLineSaysSo()
    {
        // The change and its event do not depend on the message getting out.
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: true, save: true);
        Assert.Equal(Language.Ru, LocalizationTable.CurrentLanguage);
        Assert.Equal(1, _changes);
        Assert.Contains(_lines, l => l.Contains("[CustomRpcSender] CustomRPC not sent: no connection"));
    }

    private void CountChange() => _changes++;

    private void Capture(string message, string stack, LogType type) => _lines.Add(message);
}
