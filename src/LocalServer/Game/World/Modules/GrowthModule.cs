using Protocol;

namespace LocalServer.World.Modules;

// "/height N": a player picks its character's height (growth 160 to 200, 180 the normal one); its own client and
// everyone who streams it in are told at once (sub-id 119), and a client that streams it in later is told then.
internal sealed class GrowthModule : IWorldModule
{
    public const string HeightCommand = "/height";
    public const byte MinGrowth = 160, MaxGrowth = 200, NormalGrowth = 180;

    private readonly GameWorld _world;
    private readonly byte[] _growth = new byte[GameWorld.MaxPlayers];

    public GrowthModule(GameWorld world)
    {
        _world = world;
        Array.Fill(_growth, NormalGrowth);
        world.Server.Commands.Add(HeightCommand, OnHeightCommand);
    }

    public void OnJoin(WorldSession session) => _growth[session.Id] = NormalGrowth;

    public void OnPlayerStreamedIn(WorldSession viewer, WorldSession target)
    {
        if (_growth[target.Id] != NormalGrowth)
            _world.SendCustom(viewer, new GrowthVip(target.Id, _growth[target.Id], 0));
    }

    private void OnHeightCommand(in ChatCommandCall call)
    {
        var words = call.Words;
        if (words.Length != 1 || !byte.TryParse(words[0], out var growth) || growth < MinGrowth || growth > MaxGrowth)
        {
            call.Reply($"Рост от {MinGrowth} до {MaxGrowth}: {HeightCommand} {NormalGrowth}", $"A height from {MinGrowth} to {MaxGrowth}: {HeightCommand} {NormalGrowth}", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            _growth[session.Id] = growth;
            var message = new GrowthVip(session.Id, growth, 0);
            _world.SendCustom(session, message);
            _world.SendCustomToViewers(session, message);
        }
        _world.Log($"[WORLD] player {call.Player.Id} set its height to {growth}");
        call.Reply($"Рост: {growth}", $"Height: {growth}");
    }
}
