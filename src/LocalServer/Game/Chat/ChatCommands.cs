using System.Collections.Concurrent;
using LocalServer.World;
using NetLib;
using Protocol;

namespace LocalServer;

/// <summary>
/// The server's one table of chat commands (RPC 50, lines that begin with "/"): a row per command name, added by
/// the module that serves it. A command is taken only from a signed-in player, at most a few a second; its
/// name is matched without regard to case. A name no row serves is answered with one chat line naming it, in the
/// player's language. A payload whose length is outside 1 to 2000 bytes or past its end is logged and dropped.
/// </summary>
public sealed class ChatCommands
{
    /// <summary>The colour of the server's refusals in the chat (0xRRGGBBAA): a soft red.</summary>
    public const uint RefusalColor = 0xFF6347FF;

    /// <summary>The longest name an answer repeats; the rest of a long unknown word is left out.</summary>
    public const int MaxEchoedName = 32;

    private readonly ConcurrentDictionary<string, ChatCommandHandler> _rows = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<ushort, RateGate> _rates = [];
    private readonly LocalGameServer _server;
    private readonly Action<string> _log;

    internal ChatCommands(LocalGameServer server)
    {
        _server = server;
        _log = server.Options.Log;
    }

    /// <summary>Commands one player may send at once, and a second after that.</summary>
    public const int Burst = 5, PerSecond = 2;

    /// <summary>The names served, lower case.</summary>
    public IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)_rows.Keys;

    /// <summary>Adds the row of <paramref name="name"/> ("/cmute"); a name served already is a programming fault.</summary>
    public void Add(string name, ChatCommandHandler handler)
    {
        if (name.Length < 2 || name[0] != '/' || name.Contains(' '))
            throw new ArgumentException($"a command name is \"/\" and a word, not \"{name}\"", nameof(name));
        if (!_rows.TryAdd(name.ToLowerInvariant(), handler))
            throw new InvalidOperationException($"the command {name} is served twice");
    }

    /// <summary>RPC 50 as it arrived, on the poll thread.</summary>
    internal void Receive(ushort sender, BitStream payload)
    {
        if (_server.GetPlayer(sender) is not { } player)
            return;
        if (!ChatCommand.TryRead(payload, out var command))
        {
            _server.CountDropped(TallyKind.CutShortRpc, ChatCommand.Id);
            _server.LogFor(sender, "command refused", $"[GAME SERVER] RPC 50 of player {sender} refused: its length is outside 1..{ChatCommand.MaxLength} bytes or past the payload");
            return;
        }
        if (!player.Joined || !player.Game.Validated)
        {
            _server.LogFor(sender, "command unsigned", $"[GAME SERVER] RPC 50 of player {sender} dropped: not signed in");
            return;
        }
        var rate = _rates.GetValueOrDefault(sender, new RateGate(Burst, PerSecond));
        var passed = rate.Take(_server.Options.Time);
        _rates[sender] = rate;
        if (!passed)
        {
            _server.LogFor(sender, "command rate", $"[GAME SERVER] RPC 50 of player {sender} dropped: more than {PerSecond} commands a second");
            return;
        }
        Run(player, command.Text);
    }

    /// <summary>Runs a command line for the player as if typed (a row chosen from the server's own list of them).</summary>
    public void RunFor(PlayerSession player, string line) => Run(player, line);

    /// <summary>Forgets a player's pace when its session ends.</summary>
    internal void Forget(ushort playerId) => _rates.Remove(playerId);

    private void Run(PlayerSession player, string line)
    {
        var text = line.TrimEnd('\0');
        var space = text.IndexOf(' ');
        var name = (space < 0 ? text : text[..space]).ToLowerInvariant();
        var arguments = space < 0 ? "" : text[(space + 1)..].Trim();
        var call = new ChatCommandCall(_server, player, name, arguments);
        if (_rows.TryGetValue(name, out var handler))
        {
            _server.LogFor(player.Id, "command " + name, $"[GAME SERVER] player {player.Id} command {name}");
            handler(in call);
            return;
        }
        var shown = name.Length > MaxEchoedName ? name[..MaxEchoedName] + "…" : name;
        _server.LogFor(player.Id, "command unknown", $"[GAME SERVER] player {player.Id} sent the unknown command {LogText.Escape(shown)}");
        call.Reply($"Неизвестная команда: {shown}", $"Unknown command: {shown}", RefusalColor);
    }
}
