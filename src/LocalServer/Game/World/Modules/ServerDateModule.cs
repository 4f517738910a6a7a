using Protocol;

namespace LocalServer.World.Modules;

// The server's date (custom message 25) again each time the wall clock turns a minute, so a player's HUD clock moves:
// the date the sign-in sent, on by the server's own clock since. Bots have no clock to show.
internal sealed class ServerDateModule : IWorldModule
{
    private readonly GameWorld _world;
    private readonly long[] _signInStamp = new long[GameWorld.MaxPlayers];
    private readonly uint[] _signInDate = new uint[GameWorld.MaxPlayers];
    private readonly uint[] _minuteSent = new uint[GameWorld.MaxPlayers];
    private readonly bool[] _started = new bool[GameWorld.MaxPlayers];

    public ServerDateModule(GameWorld world) => _world = world;

    public void OnJoin(WorldSession session) => _started[session.Id] = false;

    public void OnCheck(WorldSession session, long now)
    {
        if (session.Bot || session.Player.Game.SentServerDate is not { } sent)
            return;
        var id = session.Id;
        if (!_started[id])
        {
            _started[id] = true;
            (_signInStamp[id], _signInDate[id], _minuteSent[id]) = (now, sent, sent / 60);
            return;
        }
        var elapsed = _world.Server.Options.Time.GetElapsedTime(_signInStamp[id], now).TotalSeconds;
        var date = (uint)Math.Min(uint.MaxValue, _signInDate[id] + Math.Max(0, elapsed));
        if (date / 60 <= _minuteSent[id])
            return;
        _minuteSent[id] = date / 60;
        _world.SendCustom(id, new ServerDate(date));
    }
}
