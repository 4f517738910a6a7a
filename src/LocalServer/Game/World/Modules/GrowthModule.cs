using Protocol;

namespace LocalServer.World.Modules;

// "/height N": a player picks its character's height (growth 160 to 200, 180 the normal one), kept in the wardrobe;
// its own client and everyone who streams it in are told at once (sub-id 119), and a client that streams it in later
// is told then.
internal sealed class GrowthModule : IWorldModule
{
    public const string HeightCommand = "/height";
    public const byte MinGrowth = 160, MaxGrowth = 200, NormalGrowth = 180;

    private readonly GameWorld _world;

    public GrowthModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(HeightCommand, OnHeightCommand);
    }

    public void OnPlayerStreamedIn(WorldSession viewer, WorldSession target)
    {
        var height = _world.Wardrobe.HeightOf(target);
        if (height != NormalGrowth)
            _world.SendCustom(viewer, new GrowthVip(target.Id, height, 0));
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
            if (!_world.Wardrobe.SetHeight(session, growth))
            {
                call.Reply("Рост не сохранён.", "The height was not kept.", ChatCommands.RefusalColor);
                return;
            }
        }
        _world.Log($"[WORLD] player {call.Player.Id} set its height to {growth}");
        call.Reply($"Рост: {growth}", $"Height: {growth}");
    }
}
