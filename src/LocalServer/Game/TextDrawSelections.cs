using System.Runtime.CompilerServices;
using NetLib;
using Protocol;

namespace LocalServer;

/// <summary>
/// The server's table of RPC 83 selection codes: what a click of the client's interface asks for. The cars' codes
/// (20000 the main lights, 20030 … 20033 the turn signals) and the daily tasks' claims (20930 … 20935, 20939) go to the world, the voice
/// channels' (30000 … 30003) to the voice relay, the player menu's (inventory, trade, craft) to the world's modules
/// that serve them; the windows the other codes open are not
/// served yet, so each is answered with a short notice in the player's language; an unknown code, or a payload that
/// is not one int32, is logged. At most one notice a second per player and code, however fast the clicks come.
/// </summary>
internal sealed class TextDrawSelections(LocalGameServer server, Action<string> log)
{
    private const byte InformationNotice = 1;
    private const float NoticeSeconds = 3f;
    private static readonly TimeSpan NoticeInterval = TimeSpan.FromSeconds(1);

    private readonly ConditionalWeakTable<PlayerSession, Dictionary<int, long>> _lastNotice = new();

    /// <summary>Code, then the notice in Russian and in English.</summary>
    private static readonly Dictionary<int, (string Ru, string En)> Notices = new()
    {
        // Served by the world's inventory: the notice is for a server without a world.
        [TextDrawSelection.OpenInventory] = ("ИНВЕНТАРЬ ПОКА НЕДОСТУПЕН", "THE INVENTORY IS NOT AVAILABLE YET"),
        [TextDrawSelection.ChangeName] = ("СМЕНА ИМЕНИ ПОКА НЕДОСТУПНА", "THE NAME CHANGE IS NOT AVAILABLE YET"),
    };

    /// <summary>RPC 83 as it arrived, on the poll thread.</summary>
    public void Receive(ushort sender, BitStream payload)
    {
        if (server.GetPlayer(sender) is not { } player)
            return;
        if (payload.BitsRemaining != 32 || !TextDrawSelection.TryRead(payload, out var selection))
        {
            server.CountDropped(TallyKind.CutShortRpc, TextDrawSelection.Id);
            server.LogFor(player.Id, "selection size", $"[GAME SERVER] player {player.Id} sent a selection of {payload.BitsRemaining} bits, not one int32; dropped");
            return;
        }
        if (World.GameWorld.IsCarCode(selection.SelectionId))
        {
            server.World?.OnCarSelection(player.Id, selection.SelectionId);
            return;
        }
        if (World.GameWorld.IsDailyTaskCode(selection.SelectionId))
        {
            server.World?.OnDailyTaskClaim(player.Id, selection.SelectionId);
            return;
        }
        if (server.World?.OnSelection(player.Id, selection.SelectionId) == true)
            return;
        if (TextDrawSelection.IsVoiceChannel(selection.SelectionId))
        {
            server.Voice.SetChannel(player, selection.SelectionId);
            server.LogFor(player.Id, "voice channel", $"[GAME SERVER] player {player.Id} talks on voice channel {selection.SelectionId}");
            return;
        }
        if (!Notices.TryGetValue(selection.SelectionId, out var notice))
        {
            log($"[GAME SERVER] player {player.Id} selected {selection.SelectionId}, which nothing serves");
            return;
        }
        var now = server.Options.Time.GetTimestamp();
        var last = _lastNotice.GetOrCreateValue(player);
        if (last.TryGetValue(selection.SelectionId, out var then) && server.Options.Time.GetElapsedTime(then, now) < NoticeInterval)
            return;
        last[selection.SelectionId] = now;
        log($"[GAME SERVER] player {player.Id} selected {selection.SelectionId}: answered with a notice");
        server.Send(player.Id, new ServerNotification(InformationNotice, NoticeSeconds, player.Game.Language == 0 ? notice.Ru : notice.En));
    }
}
