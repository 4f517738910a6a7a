using System.Numerics;
using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// Places of the city that do something to a player on foot: the drink machine at the petrol station, the
// fishing jetty at the pond and the petrol-station forecourt's server zone; and what a player is told of the
// others' colours and its own levels when it comes in.
public sealed partial class GameWorld
{
    public const string DrinkAnimation = "Srv_DrinkBottle";
    public const string FishingStartAnimation = "Srv_FishingStart";
    public const string FishingLoopAnimation = "Srv_FishingLoop";

    /// <summary>Seconds at the drink machine before the bottle comes.</summary>
    public static readonly TimeSpan DrinkStandTime = TimeSpan.FromSeconds(1);

    /// <summary>Seconds of the casting before the fishing loop starts.</summary>
    public static readonly TimeSpan FishingCastTime = TimeSpan.FromSeconds(2.5);

    /// <summary>A stick pushed this far (of 127) on the jetty means the player walks away.</summary>
    public const int WalkAwayStick = 64;

    private readonly PlaceState?[] places = new PlaceState?[MaxPlayers];
    private readonly LogThrottle pickupLines = new(64);

    private sealed class PlaceState
    {
        public long AtMachineSince;
        public bool Drank;
        public bool InForecourt;
        public Fishing Fishing;
        public long FishingSince;
        public bool FishedHere;
    }

    private enum Fishing
    {
        None,
        Casting,
        Looping,
    }

    private CityZone[] fuelZones = [], drinkZones = [], fishingZones = [];

    private PlaceState PlacesOf(WorldSession session) => places[session.Id] ??= new PlaceState();

    /// <summary>Registers the messages of the places: the pickup notice is read and logged.</summary>
    private void RegisterPlaces()
    {
        fuelZones = [.. Options.City.Zones.Where(z => z.Kind == "fuel")];
        drinkZones = [.. Options.City.Zones.Where(z => z.Kind == "drink")];
        fishingZones = [.. Options.City.Zones.Where(z => z.Kind == "fishing")];
        server.CustomMessages.Register<PickupEnter>(OnPickupEnter);
    }

    private void OnPickupEnter(LocalGameServer _, PlayerSession player, in PickupEnter message)
    {
        if (pickupLines.ShouldLog($"pickup {player.Id}", out var count))
            log($"[WORLD] player {player.Id} touched pickup {message.Number}; pickups are not in this world yet{LogThrottle.SoFar(count)}");
    }

    /// <summary>Test API: takes all the player's money (kept in the game database for an account) with the reset message.</summary>
    public void ResetMoney(ushort playerId) => Queue(playerId, session =>
    {
        session.Money = 0;
        session.MoneyLoaded = true;
        if (session.Account != 0 && Options.Database is { } database)
            database.SetMoney(session.Account, 0);
        Rpc(session.Id, default(ResetPlayerMoney));
    });

    /// <summary>Test API: sends the player back to the class selection (the world has no classes to choose from).</summary>
    public void ForceClassSelection(ushort playerId) => Queue(playerId, session => Rpc(session.Id, default(ForceClassSelection)));

    /// <summary>Colours of the newcomer to the others and of the others to the newcomer.</summary>
    private void ShareColours(WorldSession newcomer)
    {
        foreach (var other in active)
        {
            if (other == newcomer || !other.Player.Joined)
                continue;
            Rpc(other.Id, new SetPlayerColor(newcomer.Id, newcomer.Color));
            Rpc(newcomer.Id, new SetPlayerColor(other.Id, other.Color));
        }
    }

    /// <summary>A fresh character: sober and not wanted; the places start over.</summary>
    private void ResetLevels(WorldSession session)
    {
        Rpc(session.Id, new SetPlayerDrunkLevel(0));
        Rpc(session.Id, new SetPlayerWantedLevel(0));
        places[session.Id] = new PlaceState();
    }

    /// <summary>Once a streaming pass: what the player's place does to it.</summary>
    private void CheckPlaces(WorldSession session, long now)
    {
        var state = PlacesOf(session);
        var onFoot = session.State == SessionState.OnFoot && session.Interior == 0;
        var engine = CityPlaces.ToEngine(session.Position);

        var inForecourt = onFoot && InAny(fuelZones, engine);
        if (inForecourt != state.InForecourt)
        {
            state.InForecourt = inForecourt;
            SendCustom(session.Id, new SafeZone(inForecourt));
        }

        if (onFoot && InAny(drinkZones, engine))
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

        var onJetty = onFoot && InAny(fishingZones, engine);
        switch (state.Fishing)
        {
            case Fishing.None when onJetty && !state.FishedHere:
                state.Fishing = Fishing.Casting;
                state.FishingSince = now;
                state.FishedHere = true;
                Animate(session, FishingStartAnimation, loop: false);
                break;
            case Fishing.Casting or Fishing.Looping when !onJetty || WalksAway(session):
                StopFishing(session, state);
                break;
            case Fishing.Casting when time.GetElapsedTime(state.FishingSince, now) >= FishingCastTime:
                state.Fishing = Fishing.Looping;
                Animate(session, FishingLoopAnimation, loop: true);
                break;
        }
        if (!onJetty && state.Fishing == Fishing.None)
            state.FishedHere = false;
    }

    private void StopFishing(WorldSession session, PlaceState state)
    {
        state.Fishing = Fishing.None;
        var clear = new ClearPlayerAnimation(session.Id);
        Rpc(session.Id, clear);
        RpcToViewers(session, clear);
    }

    private static bool WalksAway(WorldSession session) =>
        Math.Abs((int)session.LastOnFoot.UpDown) >= WalkAwayStick || Math.Abs((int)session.LastOnFoot.LeftRight) >= WalkAwayStick;

    /// <summary>The animation for the player itself and for everyone who streams it.</summary>
    private void Animate(WorldSession session, string name, bool loop)
    {
        var message = new ApplyPlayerAnimation(session.Id, "", name, 4.1f, loop, false, false, false, false);
        Rpc(session.Id, message);
        RpcToViewers(session, message);
    }

    private void SendCustom<T>(ushort playerId, in T message) where T : ICustomMessage<T>
    {
        writer.Reset();
        CustomMessageFrame.WritePacket(writer, message);
        server.SendNow(playerId, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
    }

    private static bool InAny(CityZone[] zones, Vector3 engine)
    {
        foreach (var zone in zones)
        {
            if (zone.Contains(engine))
                return true;
        }
        return false;
    }
}
