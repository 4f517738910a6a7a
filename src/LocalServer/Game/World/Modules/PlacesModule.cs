using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// Places of the city that do something to a player on foot: the drink machine at the petrol station, the fishing
// jetty at the pond and the petrol-station forecourt's server zone; the interaction button, shown while the player
// stands at an interaction place, and the city's information board it works.
internal sealed class PlacesModule : IWorldModule
{
    public const string DrinkAnimation = "Srv_DrinkBottle";
    public const string FishingStartAnimation = "Srv_FishingStart";
    public const string FishingLoopAnimation = "Srv_FishingLoop";

    /// <summary>The server flag that shows (1) or hides (0) the interaction button.</summary>
    public const byte InteractButtonFlag = 12;

    public const string InfoKind = "info";
    public const string InfoRussian = "Городская справка: машины продаются в салоне за кольцом, у заправки можно выпить воды и заправиться, у пруда рыбачат.";
    public const string InfoEnglish = "City information: cars are sold at the dealership behind the ring; the petrol station has fuel and a drink machine; people fish at the pond.";

    /// <summary>Seconds at the drink machine before the bottle comes.</summary>
    public static readonly TimeSpan DrinkStandTime = TimeSpan.FromSeconds(1);

    /// <summary>Seconds of the casting before the fishing loop starts.</summary>
    public static readonly TimeSpan FishingCastTime = TimeSpan.FromSeconds(2.5);

    /// <summary>A stick pushed this far (of 127) on the jetty means the player walks away.</summary>
    public const int WalkAwayStick = 64;

    private readonly GameWorld _world;
    private readonly PlaceState[] _states = new PlaceState[GameWorld.MaxPlayers];
    private readonly CityZone[] _fuelZones, _drinkZones, _fishingZones;

    private struct PlaceState
    {
        public long AtMachineSince;
        public bool Drank;
        public bool InForecourt;
        public Fishing Fishing;
        public long FishingSince;
        public bool FishedHere;
        public bool InteractShown;
    }

    private enum Fishing
    {
        None,
        Casting,
        Looping,
    }

    public PlacesModule(GameWorld world)
    {
        _world = world;
        var zones = world.Options.City.Zones;
        _fuelZones = [.. zones.Where(z => z.Kind == "fuel")];
        _drinkZones = [.. zones.Where(z => z.Kind == "drink")];
        _fishingZones = [.. zones.Where(z => z.Kind == "fishing")];
        world.Interactions.Register(InfoKind, (session, _) => world.Notify(session, InfoRussian, InfoEnglish));
    }

    // A fresh character: the places start over.
    public void OnFirstSpawn(WorldSession session) => _states[session.Id] = default;

    public void OnLeave(WorldSession session) => _states[session.Id] = default;

    // One who comes near an angler sees it fishing: the cast or the loop it is in.
    public void OnPlayerStreamedIn(WorldSession viewer, WorldSession target)
    {
        var (name, loop) = _states[target.Id].Fishing switch
        {
            Fishing.Casting => (FishingStartAnimation, false),
            Fishing.Looping => (FishingLoopAnimation, true),
            _ => ("", false),
        };
        if (name.Length > 0)
            _world.Rpc(viewer.Id, Animation(target, name, loop));
    }

    /// <summary>Once a streaming pass: what the player's place does to it.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        ref var state = ref _states[session.Id];
        var onFoot = session.State == SessionState.OnFoot && session.Interior == 0;
        var engine = WorldAxes.ToEngine(session.Position);
        var time = _world.Time;

        // The button follows the player's last synced position: shown at a place, hidden away from it or in a car.
        var atPlace = session.State == SessionState.OnFoot && _world.Interactions.Nearest(session.Position, session.Interior) != null;
        if (atPlace != state.InteractShown)
        {
            state.InteractShown = atPlace;
            _world.SendCustom(session.Id, new ServerFlag(InteractButtonFlag, atPlace ? (byte)1 : (byte)0, ""));
        }

        var inForecourt = onFoot && CityPlaces.InAny(_fuelZones, engine);
        if (inForecourt != state.InForecourt)
        {
            state.InForecourt = inForecourt;
            _world.SendCustom(session.Id, new SafeZone(inForecourt));
        }

        if (onFoot && CityPlaces.InAny(_drinkZones, engine))
        {
            if (state.AtMachineSince == 0)
                state.AtMachineSince = now;
            if (!state.Drank && time.GetElapsedTime(state.AtMachineSince, now) >= DrinkStandTime)
            {
                state.Drank = true;
                Animate(session, DrinkAnimation, loop: false);
            }
        }
        else
        {
            state.AtMachineSince = 0;
            state.Drank = false;
        }

        var onJetty = onFoot && CityPlaces.InAny(_fishingZones, engine);
        switch (state.Fishing)
        {
            case Fishing.None when onJetty && !state.FishedHere:
                state.Fishing = Fishing.Casting;
                state.FishingSince = now;
                state.FishedHere = true;
                Animate(session, FishingStartAnimation, loop: false);
                break;
            case Fishing.Casting or Fishing.Looping when !onJetty || WalksAway(session):
                StopFishing(session, ref state);
                break;
            case Fishing.Casting when time.GetElapsedTime(state.FishingSince, now) >= FishingCastTime:
                state.Fishing = Fishing.Looping;
                Animate(session, FishingLoopAnimation, loop: true);
                break;
        }
        if (!onJetty && state.Fishing == Fishing.None)
            state.FishedHere = false;
    }

    private void StopFishing(WorldSession session, ref PlaceState state)
    {
        state.Fishing = Fishing.None;
        var clear = new ClearPlayerAnimation(session.Id);
        _world.Rpc(session.Id, clear);
        _world.RpcToViewers(session, clear);
    }

    private static bool WalksAway(WorldSession session) =>
        Math.Abs((int)session.LastOnFoot.UpDown) >= WalkAwayStick || Math.Abs((int)session.LastOnFoot.LeftRight) >= WalkAwayStick;

    /// <summary>The animation for the player itself and for everyone who streams it.</summary>
    private void Animate(WorldSession session, string name, bool loop)
    {
        var message = Animation(session, name, loop);
        _world.Rpc(session.Id, message);
        _world.RpcToViewers(session, message);
    }

    private static ApplyPlayerAnimation Animation(WorldSession session, string name, bool loop) =>
        new(session.Id, "", name, 4.1f, loop, false, false, false, false);
}
