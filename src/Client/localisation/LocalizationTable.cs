using Client.core;
using Engine;
using NetLib;
using Protocol;

namespace Client.localisation;

/// <summary>
/// The first text table and the host's interface language. The language starts as English, is stored under
/// "CURRENTlANGUAGE" and can be reported to the game server as custom message 118.
/// </summary>
public static class LocalizationTable
{
    /// <summary>Stored-settings key of the language (integer, the <see cref="Language"/> value).</summary>
    public const string LanguageKey = "CURRENTlANGUAGE";

    /// <summary>Sub-id of the language message.</summary>
    public const int LanguageMessageId = (int)CustomMessageId.RPC_LANGUAGE;

    private static readonly Lazy<TextGrid> LazyTexts =
        new(() => TextGrid.Load("Client.localisation.LocalizationTable.json", "rows", 296));

    /// <summary>The interface language; English until <see cref="SetLanguage"/> changes it.</summary>
    public static Language CurrentLanguage
    {
        get => S.CurrentLanguage;
        private set => S.CurrentLanguage = value;
    }

    /// <summary>Raised after every language change that passes the first check of <see cref="SetLanguage"/>.</summary>
    public static event Action LanguageChanged { add => AtomicDelegate.Add(ref S.LanguageChanged, value); remove => AtomicDelegate.Remove(ref S.LanguageChanged, value); }

    /// <summary>296 rows, row = <see cref="TextId"/> value.</summary>
    public static TextGrid Texts => LazyTexts.Value;

    /// <summary>The text of an id in the current language; an id outside 0..295 (<see cref="TextId.None"/> too) throws.</summary>
    public static string GetText(TextId id) => Texts[(int)id];

    /// <summary>Start-up: applies and stores the saved language without telling the server.</summary>
    public static void ApplySavedLanguage() => SetLanguage(LoadSavedLanguage(), sendToServer: false, save: true);

    /// <summary>
    /// The stored language. A stored Russian comes back as English, so every run starts in English; an absent key gives
    /// English, and so does a stored value that is no language.
    /// </summary>
    public static Language LoadSavedLanguage()
    {
        if (!Prefs.HasKey(LanguageKey))
            return Language.En;
        var stored = Prefs.GetInt(LanguageKey, (int)Language.En);
        switch (stored)
        {
            case (int)Language.Ru:
                return Language.En;
            case (int)Language.En:
                return Language.En;
            default:
                Log.Warning($"[LocalizationTable] stored language {stored} is not a language; using English");
                return Language.En;
        }
    }

    /// <summary>
    /// Sets the language, raises <see cref="LanguageChanged"/>, and optionally reports and stores it. Russian without
    /// saving is ignored altogether. The same language again still raises, sends and stores.
    /// </summary>
    public static void SetLanguage(Language language, bool sendToServer, bool save)
    {
        if (language == Language.Ru && !save)
            return;
        if (language is not (Language.Ru or Language.En))
        {
            Log.Warning($"[LocalizationTable] {(int)language} is not a language; the language stays {CurrentLanguage}");
            return;
        }
        CurrentLanguage = language;
        S.LanguageChanged?.Invoke();
        if (sendToServer)
            SendLanguageToServer();
        if (save)
            Prefs.SetInt(LanguageKey, (int)CurrentLanguage);
    }

    /// <summary>Sends the current language to the server (RPC 251, HIGH_PRIORITY, UNRELIABLE_SEQUENCED); no reply is awaited.</summary>
    public static void SendLanguageToServer() => LocalisationWiring.Current.SendLanguage(CurrentLanguage);

    /// <summary>The language message: the sub-id, then the language as one unsigned byte.</summary>
    internal static void WriteLanguageMessage(BitStream stream, Language language) =>
        CustomMessageFrame.WriteRpc(stream, new LanguageChoice((byte)language));

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action? LanguageChanged;
        public Language CurrentLanguage = Language.En;
    }
}
