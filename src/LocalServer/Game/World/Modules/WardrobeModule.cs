/*
 * Connects the world's shared wardrobe to a player's session and to chat. The constructor
 * registers the command; joining makes the wardrobe forget the session, and the first spawn loads
 * it before anything is read or told. A command is checked for form first, then applied under the
 * world's gate to a spawned player, and its outcome is answered after the gate is released.
 */
namespace LocalServer.World.Modules;

// What the players wear, from the wardrobe: at a player's first spawn everyone is told its outfit and it is told
// everyone's. "/wear head|body|legs ID" and "/wear acs SLOT ID" change it, as "/height" changes the height, while no
// shop sells clothes: stored, then told to everyone, the player included.
internal sealed class WardrobeModule : IWorldModule
{
    public const string WearCommand = "/wear";

    private readonly GameWorld _world;

    public WardrobeModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(WearCommand, OnWearCommand);
    }

    public void OnJoin(WorldSession session) => _world.Wardrobe.Forget(session);

    public void OnFirstSpawn(WorldSession session)
    {
        var wardrobe = _world.Wardrobe;
        wardrobe.Load(session);
        if (wardrobe.HeightOf(session) != Wardrobe.NormalHeight)
            _world.SendCustom(session, new Protocol.GrowthVip(session.Id, wardrobe.HeightOf(session), 0));
        // The pair is told in both directions; when the loop reaches the player itself, the check
        // below keeps it from being told twice.
        foreach (var other in _world.Active)
        {
            if (!other.Player.Joined)
                continue;
            wardrobe.Tell(other, session);
            if (other != session)
                wardrobe.Tell(session, other);
        }
    }

    private void OnWearCommand(in ChatCommandCall call)
    {
        var words = call.Words;
        var part = words.Length > 0 ? words[0].ToLowerInvariant() : "";
        var accessory = part == "acs";
        // The length test comes first, so an empty command is refused before words[^1] is read.
        // Ids and slots must fit a byte: "/wear legs 256" is refused.
        if (words.Length != (accessory ? 3 : 2) || part is not ("head" or "body" or "legs" or "acs")
            || !byte.TryParse(words[^1], out var id) || (accessory && !byte.TryParse(words[1], out _)))
        {
            Refuse(call);
            return;
        }
        bool done;
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            // "/wear acs 2 15" becomes Wear(session, 2, 15), and "/wear legs 7" becomes
            // Dress(session, 2, 7). A false result is refused like a malformed command.
            done = accessory
                ? _world.Wardrobe.Wear(session, byte.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), id)
                : _world.Wardrobe.Dress(session, part switch { "head" => 0, "body" => 1, _ => 2 }, id);
        }
        if (!done)
        {
            Refuse(call);
            return;
        }
        _world.Log($"[WORLD] player {call.Player.Id} wears {part} {string.Join(' ', words[1..])}");
        call.Reply("Готово.", "Done.");
    }

    private static void Refuse(in ChatCommandCall call) =>
        call.Reply($"Нет такой вещи: {WearCommand} head|body|legs ID, {WearCommand} acs СЛОТ ID", $"No such piece: {WearCommand} head|body|legs ID, {WearCommand} acs SLOT ID", ChatCommands.RefusalColor);
}
