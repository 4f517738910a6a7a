using Client.localisation;
using Engine;
using NetLib;

namespace Client.Tests.localisation;

[Collection(EngineStateCollection.Name)]
public sealed class LanguageTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly List<byte[]> sent = [];
    private int changes;

    public LanguageTests()
    {
        LocalizationTable.SetLanguage(Language.En, false, false);
        LocalizationTable.LanguageMessageSender = stream => sent.Add(stream.AsSpan().ToArray());
        LocalizationTable.LanguageChanged += CountChange;
    }

    public void Dispose()
    {
        LocalizationTable.LanguageChanged -= CountChange;
        LocalizationTable.LanguageMessageSender = null;
        LocalizationTable.SetLanguage(Language.En, false, false);
        folder.Dispose();
    }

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
        Assert.Equal(1, Prefs.GetInt(LocalizationTable.LanguageKey, -1));
        Assert.Equal(1, changes);
        Assert.Empty(sent);
    }

    [Fact]
    public void RussianWithoutSavingChangesNothing()
    {
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: true, save: false);
        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        Assert.Equal(0, changes);
        Assert.Empty(sent);
        Assert.False(Prefs.HasKey(LocalizationTable.LanguageKey));
    }

    [Fact]
    public void RussianWithSavingSwitchesAndStoresZero()
    {
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
        Assert.Equal(Language.Ru, LocalizationTable.CurrentLanguage);
        Assert.Equal(0, Prefs.GetInt(LocalizationTable.LanguageKey, -1));
        Assert.Equal(1, changes);
        Assert.Empty(sent);
    }

    [Fact]
    public void EnglishWithoutSendOrSaveOnlyRaisesTheEvent()
    {
        LocalizationTable.SetLanguage(Language.En, false, false);
        Assert.Equal(1, changes);
        Assert.Empty(sent);
        Assert.False(Prefs.HasKey(LocalizationTable.LanguageKey));
    }

    [Fact]
    public void TheSameLanguageAgainStillRaisesSendsAndStores()
    {
        LocalizationTable.SetLanguage(Language.En, true, true);
        LocalizationTable.SetLanguage(Language.En, true, true);
        Assert.Equal(2, changes);
        Assert.Equal(2, sent.Count);
        Assert.Equal(1, Prefs.GetInt(LocalizationTable.LanguageKey, -1));
    }

    [Theory]
    [InlineData(Language.Ru, 0)]
    [InlineData(Language.En, 1)]
    public void LanguageMessageIsTheSubIdThenOneByte(Language language, byte wire)
    {
        LocalizationTable.SetLanguage(language, sendToServer: true, save: true);
        var payload = Assert.Single(sent);
        var expected = new BitStream();
        expected.WriteInt32(118);
        expected.WriteUInt8(wire);
        Assert.Equal(expected.AsSpan().ToArray(), payload);
        Assert.Equal(5, payload.Length);

        var read = new BitStream(payload, payload.Length, copyData: true);
        Assert.True(read.ReadInt32(out var subId));
        Assert.True(read.ReadUInt8(out var value));
        Assert.Equal(LocalizationTable.LanguageMessageId, subId);
        Assert.Equal(wire, value);
        Assert.Equal(0, read.BitsRemaining);
    }

    [Fact]
    public void ANonLanguageIsRefused()
    {
        LocalizationTable.SetLanguage((Language)5, true, true);
        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        Assert.Equal(0, changes);
        Assert.Empty(sent);
    }

    [Fact]
    public void WithoutAConnectionTheMessageIsNotSentAndSaysSo()
    {
        LocalizationTable.LanguageMessageSender = null;
        var lines = new List<string>();
        void Capture(string message, string stack, LogType type) => lines.Add(message);
        Log.MessageReceived += Capture;
        try
        {
            LocalizationTable.SetLanguage(Language.En, sendToServer: true, save: false);
        }
        finally
        {
            Log.MessageReceived -= Capture;
        }
        Assert.Contains(lines, l => l.Contains("[LocalizationTable]"));
        Assert.Equal(1, changes);
    }

    private void CountChange() => changes++;
}
