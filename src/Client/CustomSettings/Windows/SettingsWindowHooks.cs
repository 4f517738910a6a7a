using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.CustomSettings;

/// <summary>
/// What the settings windows ask of other subsystems: server dialogs and the on-foot HUDs (installed by their
/// owners), notifications and server requests. Missing parts are logged, never pretended.
/// </summary>
public static class SettingsWindowHooks
{
    /// <summary>Server dialog kind of the spawn-place change.</summary>
    public const int SpawnChangeDialogKind = 10;

    /// <summary>Server-info kind that asks the server for the spawn dialog.</summary>
    public const byte SpawnPlaceRequestKind = 28;

    /// <summary>Server-info kind of the auction notification preference.</summary>
    public const byte AuctionNotifyKind = 24;

    /// <summary>Opens a server dialog (kind and four texts); installed by the dialogs subsystem.</summary>
    public static Action<int, string, string, string, string>? OpenServerDialog
    {
        get => S.OpenServerDialog;
        set => S.OpenServerDialog = value;
    }

    /// <summary>Shows the on-foot HUDs; installed by the game root.</summary>
    public static Action? ShowCharacterHuds
    {
        get => S.ShowCharacterHuds;
        set => S.ShowCharacterHuds = value;
    }

    /// <summary>Whether the local player exists and is in play.</summary>
    public static bool LocalPlayerInGameplay => SettingsHandler.World.LocalPlayer == LocalPlayerPresence.InGameplay;

    public static void Notify(int type, float seconds, TextId text) =>
        NotificationHendler.Get().CreateNotification(type, seconds, LocalizationTable.GetText(text));

    /// <summary>
    /// Character quality up from 0 takes a restart: said at once. The model may say the same through its world; the
    /// notification centre drops a second equal notice.
    /// </summary>
    public static void NoticeCharacterReboot(int level)
    {
        if (level == 1 && Prefs.GetInt(SettingsKeys.QualityCharacter, 0) == 0)
            Notify(0, 3f, TextId.CharacterQualityReboot);
    }

    /// <summary>Asks the server for the spawn dialog: it opens kind 10, whose answer it keeps.</summary>
    public static void OpenSpawnChangeDialog()
    {
        if (OpenServerDialog != null)
            OpenServerDialog(SpawnChangeDialogKind, "", "", "", "");
        else if (OutComing.instance is { IsDestroyed: false } outgoing)
            outgoing.SendServerInfo(SpawnPlaceRequestKind, 0, 0, 0, false);
        else
            Log.Warning("[Settings] no server connection: the spawn place cannot be changed");
    }

    public static void EnableCharacterHud()
    {
        if (ShowCharacterHuds != null)
            ShowCharacterHuds();
        else
            Log.Warning("[Settings] there is no on-foot HUD to show yet");
    }

    public static void SendAuctionNotify(bool enabled)
    {
        if (OutComing.instance is { IsDestroyed: false } outgoing)
            outgoing.SendServerInfo(AuctionNotifyKind, 0, enabled ? 1u : 0u, 0, false);
        else
            Log.Warning("[Settings] no server connection: the auction notification choice is not sent");
    }

    /// <summary>Asks the runtime for a full collection (the memory-cleaning button).</summary>
    public static void CollectGarbage() => GC.Collect();

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action<int, string, string, string, string>? OpenServerDialog;
        public Action? ShowCharacterHuds;
    }
}

/// <summary>
/// The auction toggle's pace: a change within 1.5 s of the last accepted one is refused. The first change of a
/// window is always accepted.
/// </summary>
public sealed class AuctionToggleGuard
{
    public const float MinimumInterval = 1.5f;
    private float? _lastAccepted;

    /// <summary>The time of the last accepted change, in game seconds; null before the first.</summary>
    public float? LastAccepted => _lastAccepted;

    public bool TryAccept(float now)
    {
        if (_lastAccepted is { } last && now - last < MinimumInterval)
            return false;
        _lastAccepted = now;
        return true;
    }
}
