using System.Numerics;
using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// Simulated players that fill the city: player sessions without a peer, with ids from the top of the range down.
/// Each writes its packets and RPCs with the game's own writers, byte for byte what a client sends, paced as a
/// client paces them (30 ms plus one for every streamed-in player beyond the first two, an unchanged on-foot state
/// only every 500 ms), and hands them to the entry that received packets reach, so that they pass the same checks
/// and relays. Bots walk and run the pavement graph, stand now and then, and say something now and then; some walk to a parked car, get in, drive the lanes, stop and get out.
/// Test and demo tooling: only the transport is skipped.
/// </summary>
internal sealed class SimulatedPlayers
{
    public const int BaseIntervalMs = 30;
    public const int ResendMs = 500;
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4f;
    public const int WaitMs = 4_000;
    public const float RideReach = 40f;

    private static readonly string[] Lines = ["Привет!", "Hi there", "Кто едет на стройку?", "Nice car", "Я на остановке", "See you at the docks"];

    private readonly GameWorld world;
    private readonly List<Bot> bots = [];
    private readonly BitStream writer = new(96);
    private readonly Vector3[] nodes;
    private readonly int[][] neighbours;
    private readonly Vector3[] laneNodes;
    private readonly int[][] laneNext;
    private readonly int count;
    private readonly Vector3[] swimLap;
    private readonly float swimSurface;
    private bool admitted;

    public SimulatedPlayers(GameWorld world, int count)
    {
        this.world = world;
        this.count = count;
        (nodes, neighbours) = PavementGraph(world.City);
        (laneNodes, laneNext) = LaneGraph(world.City);
        (swimLap, swimSurface) = SwimLap(world.Options.City);
    }

    /// <summary>Every tenth bot, from the fourth, swims laps of the pond (when the city has one).</summary>
    public const int SwimmerEvery = 10;

    /// <summary>Below the surface, the swimmer's feet (its centre just under the water); a dive goes this much deeper.</summary>
    public const float SwimFeetBelowSurface = 1.3f, DiveDepth = 1.2f;

    // A loop in the pond's western part, clear of the ford and its steps, in the server's frame.
    private static (Vector3[] Lap, float Surface) SwimLap(Protocol.World.CityDescription city)
    {
        if (city.Water.Count == 0)
            return ([], 0);
        var w = city.Water[0];
        var west = w.Surface.X - w.Size.X / 2 + 7;
        var east = w.Fords.Count > 0 ? w.Fords[0].Center.X - w.Fords[0].Size.X / 2 - 8 : w.Surface.X + w.Size.X / 2 - 7;
        var south = w.Surface.Z - w.Size.Y / 2 + 8;
        var north = w.Surface.Z + w.Size.Y / 2 - 8;
        var z = w.Surface.Y - SwimFeetBelowSurface;
        Vector3 At(float x, float y) => WorldAxes.ToServer(new Vector3(x, z, y));
        return ([At(west, south), At(east, south), At(east, north), At(west, north)], w.Surface.Y);
    }

    /// <summary>How many bots walk now.</summary>
    public int Count => bots.Count;

    /// <summary>Sends at the client's base rate only, whatever the bot sees (the city-load bench's second run).</summary>
    public bool BaseRateOnly { get; set; }

    /// <summary>Sees every sync packet a bot writes before the world takes it (tests compare it with the client's writer).</summary>
    public Action<ushort, ReadOnlyMemory<byte>>? Written { get; set; }

    private void HandIn(ushort id)
    {
        Written?.Invoke(id, writer.GetData().AsMemory(0, writer.LengthInBytes));
        world.Receive(id, writer.GetData(), writer.LengthInBytes);
    }

    /// <summary>A driver bot waiting nearby for a rider, none when there is none.</summary>
    private Bot? WaitingDriverNear(Vector3 p, float within)
    {
        foreach (var bot in bots)
        {
            if (bot.Waiting && Vector2.Distance(new Vector2(bot.CarAt.X, bot.CarAt.Y), new Vector2(p.X, p.Y)) <= within)
                return bot;
        }
        return null;
    }

    /// <summary>The bot at the wheel of a car, waiting for a rider; none when nobody waits there.</summary>
    private Bot? WaitingDriverOf(ushort car)
    {
        foreach (var bot in bots)
        {
            if (bot.Waiting && bot.Car == car)
                return bot;
        }
        return null;
    }

    private long Now { get; set; }

    /// <summary>One tick: the bots whose interval passed write and hand in their packet.</summary>
    public void Step(long timestamp)
    {
        var now = world.Milliseconds(timestamp);
        Now = now;
        if (!admitted)
        {
            admitted = true;
            Admit(now);
        }
        foreach (var bot in bots)
            bot.Step(this, now);
    }

    private void Admit(long now)
    {
        if (count == 0)
            return;
        var seed = 1;
        for (var id = GameWorld.MaxPlayers - 1; id >= 0 && bots.Count < count; id--)
        {
            if (!world.AdmitBot((ushort)id, $"Bot_{id}"))
                continue;
            var bot = new Bot((ushort)id, new Random(seed++ * 7919));
            bot.Enter(this, now, swimLap.Length > 0 && bots.Count % SwimmerEvery == 3);
            bots.Add(bot);
        }
        world.Log($"[WORLD] {bots.Count} simulated players walk the city");
    }

    // The path nodes in the server's frame and who is next to whom; without paths, the spawn points in a ring.
    private static (Vector3[] Nodes, int[][] Neighbours) PavementGraph(CityPlaces city)
    {
        var g = city.Graph;
        var index = new Dictionary<int, int>();
        var points = new List<Vector3>();
        var links = new List<List<int>>();
        foreach (var edge in g.Paths)
        {
            if (edge is not [var a, var b] || a < 0 || b < 0 || a >= g.Nodes.Count || b >= g.Nodes.Count)
                continue;
            var ia = Node(a);
            var ib = Node(b);
            links[ia].Add(ib);
            links[ib].Add(ia);
        }
        if (points.Count < 2)
        {
            points.Clear();
            links.Clear();
            var spawns = city.SpawnPoints;
            for (var i = 0; i < Math.Max(2, spawns.Length); i++)
            {
                points.Add(spawns[i % spawns.Length].Position + new Vector3(4 * MathF.Cos(i), 4 * MathF.Sin(i), 0));
                links.Add([]);
            }
            for (var i = 0; i < points.Count; i++)
            {
                links[i].Add((i + 1) % points.Count);
                links[(i + 1) % points.Count].Add(i);
            }
        }
        return (points.ToArray(), links.Select(l => l.ToArray()).ToArray());

        int Node(int n)
        {
            if (index.TryGetValue(n, out var i))
                return i;
            index[n] = points.Count;
            points.Add(WorldAxes.ToServer(g.Nodes[n].Position));
            links.Add([]);
            return points.Count - 1;
        }
    }

    // The lanes, one way each, in the server's frame.
    private static (Vector3[] Nodes, int[][] Next) LaneGraph(CityPlaces city)
    {
        var g = city.Graph;
        var index = new Dictionary<int, int>();
        var points = new List<Vector3>();
        var next = new List<List<int>>();
        foreach (var edge in g.Lanes)
        {
            if (edge is not [var a, var b] || a < 0 || b < 0 || a >= g.Nodes.Count || b >= g.Nodes.Count)
                continue;
            next[Node(a)].Add(Node(b));
        }
        return (points.ToArray(), next.Select(l => l.ToArray()).ToArray());

        int Node(int n)
        {
            if (index.TryGetValue(n, out var i))
                return i;
            index[n] = points.Count;
            points.Add(WorldAxes.ToServer(g.Nodes[n].Position));
            next.Add([]);
            return points.Count - 1;
        }
    }

    /// <summary>
    /// Up to <paramref name="count"/> bots walking the pavement move to points of a disc round <paramref name="around"/>
    /// (none within 3 m of its centre, spread evenly); their next packets go from there. How many moved.
    /// </summary>
    public int Gather(int count, Vector3 around, float radius)
    {
        var picked = new List<Bot>(count);
        foreach (var bot in bots)
        {
            if (picked.Count == count)
                break;
            if (bot.Walking && world.BotState(bot.Id) == SessionState.OnFoot)
                picked.Add(bot);
        }
        const float inner = 3f;
        for (var i = 0; i < picked.Count; i++)
        {
            // A sunflower spiral: even spacing over the disc whatever the count.
            var r = inner + (radius - inner) * MathF.Sqrt((i + 0.5f) / picked.Count);
            var a = i * 2.3999632f;
            var at = around + new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
            picked[i].MoveTo(at);
            world.MoveBot(picked[i].Id, at);
        }
        return picked.Count;
    }

    private int NearestNode(Vector3 p) => Nearest(nodes, p);

    private static int Nearest(Vector3[] points, Vector3 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector3.DistanceSquared(points[i], p);
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>One simulated player: where it walks, and what it last sent.</summary>
    private sealed class Bot(ushort id, Random random)
    {
        private int from;
        private int to;
        private Vector3 position;
        private float speed = WalkSpeed;
        private long standUntil;
        private long nextSpeech;
        private long lastSend;
        private long lastMove;
        private bool sent;
        private OnFootSyncData last;
        private Mode mode;
        private ushort car;
        private Vector3 carAt;
        private int laneTo;
        private float carSpeed;
        private long modeUntil;
        private Quaternion carRotation = Quaternion.Identity;
        private ushort rider;
        private Bot? driver;
        private byte seat;

        private enum Mode
        {
            Walk,
            ToCar,
            Wait,
            Drive,
            Stop,
            ToRide,
            Ride,
            Swim,
            AtBusStop,
        }

        /// <summary>Seconds a bus stands at a stop with its doors open, and after closing them before it drives on.</summary>
        private const int BusDoorsOpenMs = 6_000, BusDoorsClosedMs = 1_500;

        /// <summary>A bus brakes for its stop from this far (metres); once served it leaves the stop alone this long.</summary>
        private const float BusBrakeDistance = 9f;
        private const int BusServedMs = 40_000;

        private bool bus;
        private int busPhase;
        private long busServedUntil;

        private int lapTo;
        private long diveAt;

        public ushort Id => id;

        /// <summary>On foot on the pavement (not on its way to a car or a ride, not swimming).</summary>
        public bool Walking => mode == Mode.Walk;

        /// <summary>Put elsewhere: it walks on from there to the corner it was heading for.</summary>
        public void MoveTo(Vector3 at) => position = at;

        /// <summary>A driver waiting beside the pavement for a rider: the car, where it stands, and whether a rider comes.</summary>
        public bool Waiting => mode == Mode.Wait && rider == 0;

        public ushort Car => car;

        public Vector3 CarAt => position;

        /// <summary>Still at the wheel (waiting, driving or braking to a stop).</summary>
        public bool Driving => mode is Mode.Wait or Mode.Drive or Mode.Stop or Mode.AtBusStop;

        public bool Stopped => mode == Mode.Stop && carSpeed == 0f;

        /// <summary>A rider takes this driver's car: it waits until the rider sits or gives up.</summary>
        public void Expect(ushort who) => rider = who;

        public void RiderSeated() => rider = ushort.MaxValue;

        public void Enter(SimulatedPlayers owner, long now, bool swimmer = false)
        {
            var world = owner.world;
            owner.writer.Reset();
            CustomMessageFrame.WriteRpcHeader(owner.writer, LobbyEntered.SubId);
            new LobbyEntered(false).Write(owner.writer);
            world.ReceiveBotCustomRpc(id, owner.writer);
            owner.writer.Reset();
            default(SpawnRequest).Write(owner.writer);
            world.ReceiveBotRpc(id, SpawnRequest.Id, owner.writer);
            position = world.BotPosition(id);
            from = owner.NearestNode(position);
            to = Next(owner, from, -1);
            lastMove = now;
            nextSpeech = now + (random.Next(15_000, 90_000));
            if (!swimmer)
                return;
            mode = Mode.Swim;
            position = owner.swimLap[0];
            lapTo = 1;
            speed = 1.2f;
            diveAt = now + random.Next(6_000, 12_000);
        }

        // Laps of the pond at the surface; now and then a dive (dive key) and the rise back (rise key).
        private OnFootSyncData SwimStep(SimulatedPlayers owner, float dt, long now)
        {
            var target = owner.swimLap[lapTo];
            var d = target - position;
            d.Z = 0;
            if (d.Length() <= speed * dt)
                lapTo = (lapTo + 1) % owner.swimLap.Length;
            else
                position += Vector3.Normalize(d) * speed * dt;
            var surfaceZ = owner.swimSurface - SwimFeetBelowSurface;
            short keys = 0;
            var since = now - diveAt;
            if (since >= 0 && since < 3_000)
            {
                keys = FootKeys.SwimDive;
                position.Z = Math.Max(surfaceZ - DiveDepth, position.Z - 0.8f * dt);
            }
            else if (since >= 3_000 && position.Z < surfaceZ)
            {
                keys = FootKeys.SwimRise;
                position.Z = Math.Min(surfaceZ, position.Z + 1.2f * dt);
            }
            else
            {
                position.Z = surfaceZ;
                if (since >= 3_000)
                    diveAt = now + random.Next(8_000, 16_000);
            }
            var yaw = MathF.Atan2(d.X, d.Y);
            return new OnFootSyncData
            {
                UpDown = 127,
                Keys = keys,
                Position = position,
                Rotation = new Quaternion(0, 0, MathF.Sin(yaw / 2), MathF.Cos(yaw / 2)),
                Health = 100,
                Velocity = Vector3.Normalize(new Vector3(d.X, d.Y, 0) + new Vector3(1e-6f, 0, 0)) * speed,
            };
        }

        public void Step(SimulatedPlayers owner, long now)
        {
            var world = owner.world;
            var interval = BaseIntervalMs + (owner.BaseRateOnly ? 0 : Math.Clamp(world.SeenBy(id) - 2, 0, 118));
            if (sent && (now - lastSend) <= interval)
                return;
            var dt = (float)Math.Min((now - lastMove), 500) / 1000f;
            lastMove = now;
            if (mode is Mode.Wait or Mode.Drive or Mode.Stop or Mode.AtBusStop)
            {
                DriveStep(owner, dt, now);
                return;
            }
            if (mode == Mode.Ride)
            {
                RideStep(owner);
                return;
            }
            var moving = now >= standUntil;
            if (moving && mode != Mode.Swim)
                Walk(owner, dt, now);
            if (mode is Mode.ToCar or Mode.ToRide && Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(carAt.X, carAt.Y)) < 2.5f)
            {
                if (mode == Mode.ToCar)
                    GetIn(owner, now);
                else
                    GetInAsPassenger(owner);
                // Seated now: the seat's packets go from the next step.
                if (mode is Mode.Ride or Mode.Wait)
                    return;
            }
            else if ((mode == Mode.ToCar ? owner.WaitingDriverOf(car) : mode == Mode.Walk && random.NextDouble() < owner.world.BotCarChance ? owner.WaitingDriverNear(position, RideReach) : null) is { } waiting)
            {
                // Somebody took the car this bot was walking to, or a driver nearby is about to pull away: ride along.
                waiting.Expect(id);
                driver = waiting;
                mode = Mode.ToRide;
                car = waiting.Car;
                carAt = waiting.CarAt;
                speed = RunSpeed;
            }
            var data = mode == Mode.Swim ? SwimStep(owner, dt, now) : Record(owner, moving);
            if (now >= nextSpeech)
            {
                nextSpeech = now + (random.Next(20_000, 120_000));
                // Said as a client says it, so the chat's checks and relay take it.
                owner.writer.Reset();
                new ChatLine(Lines[random.Next(Lines.Length)]).Write(owner.writer);
                world.ReceiveBotRpc(id, ChatLine.Id, owner.writer);
            }
            // The client's resend rule: an unchanged state waits 500 ms.
            if (sent && (now - lastSend) <= ResendMs && data == last)
                return;
            owner.writer.Reset();
            OnFootSyncPacket.Write(owner.writer, data);
            owner.HandIn(id);
            last = data;
            lastSend = now;
            sent = true;
        }

        private Vector3 WalkTarget(SimulatedPlayers owner) => mode is Mode.ToCar or Mode.ToRide ? carAt : owner.nodes[to];

        private void Walk(SimulatedPlayers owner, float dt, long now)
        {
            var target = WalkTarget(owner);
            var d = target - position;
            d.Z = 0;
            var step = speed * dt;
            if (mode is Mode.ToCar or Mode.ToRide)
            {
                if (mode == Mode.ToRide && driver is { mode: not Mode.Wait })
                {
                    // The car went without this rider.
                    mode = Mode.Walk;
                    driver = null;
                    speed = WalkSpeed;
                    return;
                }
                if (d.Length() > step)
                    position += Vector3.Normalize(d) * step;
                return;
            }
            if (d.Length() <= step)
            {
                position = new Vector3(target.X, target.Y, target.Z);
                // Now and then a parked car nearby takes its fancy.
                if (owner.laneNodes.Length > 1 && random.NextDouble() < owner.world.BotCarChance && owner.world.FreeCarNear(id, position, 40f) is { } free)
                {
                    mode = Mode.ToCar;
                    car = free.Id;
                    carAt = free.Position;
                    carRotation = free.Rotation;
                    speed = WalkSpeed;
                    return;
                }
                var next = Next(owner, to, from);
                from = to;
                to = next;
                // At a corner: sometimes a pause, sometimes a change of pace.
                if (random.Next(6) == 0)
                    standUntil = now + (random.Next(2_000, 7_000));
                speed = random.Next(5) == 0 ? RunSpeed : WalkSpeed;
                return;
            }
            position += Vector3.Normalize(d) * step;
            position.Z = target.Z;
        }

        private OnFootSyncData Record(SimulatedPlayers owner, bool moving)
        {
            var d = WalkTarget(owner) - position;
            // A yaw about the vertical axis, written as the client's writer writes an engine rotation.
            var yaw = MathF.Atan2(d.X, d.Y);
            var running = speed >= RunSpeed;
            return new OnFootSyncData
            {
                UpDown = (short)(moving ? (running ? 127 : 50) : 0),
                Keys = (short)(moving && running ? 8 : 0),
                Position = position,
                Rotation = new Quaternion(0, 0, MathF.Sin(yaw / 2), MathF.Cos(yaw / 2)),
                Health = 100,
                // Coarse, as the client's writer sends it.
                Velocity = moving ? OnFootSyncData.CoarseVelocity(Vector3.Normalize(new Vector3(d.X, d.Y, 0) + new Vector3(1e-6f, 0, 0)) * speed) : Vector3.Zero,
            };
        }

        private void GetIn(SimulatedPlayers owner, long now)
        {
            var world = owner.world;
            owner.writer.Reset();
            new EnterVehicleRequest(car, 0).Write(owner.writer);
            world.ReceiveBotRpc(id, EnterVehicleRequest.Id, owner.writer);
            if (world.BotState(id) != SessionState.Driver)
            {
                // Taken or locked meanwhile: back to the pavement.
                mode = Mode.Walk;
                from = to = owner.NearestNode(position);
                to = Next(owner, from, -1);
                return;
            }
            // A few seconds beside the pavement first: someone nearby may ride along.
            mode = Mode.Wait;
            rider = 0;
            position = carAt;
            laneTo = Nearest(owner.laneNodes, position);
            carSpeed = 0f;
            modeUntil = now + WaitMs;
            bus = world.IsBus(car);
            busPhase = 0;
            busServedUntil = 0;
        }

        private void DriveStep(SimulatedPlayers owner, float dt, long now)
        {
            var world = owner.world;
            if (world.BotState(id) != SessionState.Driver)
            {
                // The server took it out (a removed car, a refusal): walk on from here.
                LeaveToPavement(owner);
                return;
            }
            var target = owner.laneNodes[laneTo];
            var d = target - position;
            d.Z = 0;
            if (mode == Mode.Wait)
            {
                // Waiting for a rider who is on the way, at most a little longer.
                if (now >= modeUntil && (rider is 0 or ushort.MaxValue || now >= modeUntil + 3 * WaitMs))
                {
                    mode = Mode.Drive;
                    modeUntil = now + random.Next(25_000, 60_000);
                }
                d = Vector3.Zero;
            }
            else if (mode == Mode.Drive)
            {
                carSpeed = MathF.Min(carSpeed + 3f * dt, 11f);
                if (bus && now >= busServedUntil && BusStopAhead(owner, d) is { } stop && Ground(stop - position).Length() < BusBrakeDistance)
                {
                    mode = Mode.AtBusStop;
                    busPhase = 0;
                }
                else if (now >= modeUntil)
                {
                    mode = Mode.Stop;
                    modeUntil = now + 3_000;
                }
            }
            else if (mode == Mode.AtBusStop)
            {
                BusStopStep(owner, dt, now);
                if (mode == Mode.AtBusStop && busPhase > 0)
                    d = Vector3.Zero;
            }
            else
            {
                carSpeed = MathF.Max(0f, carSpeed - 6f * dt);
                if (now >= modeUntil && carSpeed == 0f)
                {
                    owner.writer.Reset();
                    new ExitVehicleRequest(car).Write(owner.writer);
                    world.ReceiveBotRpc(id, ExitVehicleRequest.Id, owner.writer);
                    LeaveToPavement(owner);
                    return;
                }
            }
            var step = carSpeed * dt;
            if (d.Length() <= MathF.Max(step, 1.5f))
            {
                var options = owner.laneNext[laneTo];
                laneTo = options.Length == 0 ? Nearest(owner.laneNodes, position + new Vector3(30, 0, 0))
                    : bus && owner.world.BusStops.Count > 0 ? TowardsStop(owner, options, now) : options[random.Next(options.Length)];
            }
            else
            {
                position += Vector3.Normalize(d) * step;
                position.Z = target.Z;
                var yaw = MathF.Atan2(d.X, d.Y);
                carRotation = new Quaternion(0, 0, MathF.Sin(yaw / 2), MathF.Cos(yaw / 2));
            }
            var data = new InCarSyncData
            {
                VehicleId = car,
                UpDown = (short)(mode == Mode.Drive ? -128 : 0),
                Keys = (short)(mode == Mode.Drive ? 8 : mode == Mode.Stop ? 32 : 0),
                Rotation = carRotation,
                Position = position,
                VehicleHealth = 1000,
                Health = 100,
                Gear = (byte)(carSpeed < 0.5f ? 0 : carSpeed < 7f ? 1 : 2),
                Forward = true,
                Speed = carSpeed,
            };
            owner.writer.Reset();
            DriverSyncPacket.Write(owner.writer, data);
            owner.HandIn(id);
            lastSend = now;
            sent = true;
        }

        private static Vector3 Ground(Vector3 v) => v with { Z = 0 };

        // The stop the bus is about to pass: the nearest one within reach ahead of it.
        private Vector3? BusStopAhead(SimulatedPlayers owner, Vector3 heading)
        {
            foreach (var (stop, _) in owner.world.BusStops)
            {
                var to = Ground(stop - position);
                if (to.Length() < BusBrakeDistance && Vector3.Dot(to, Ground(heading)) >= 0)
                    return stop;
            }
            return null;
        }

        // The route of a bus: at each lane's end the way that leads nearest its stop; once served, any way.
        private int TowardsStop(SimulatedPlayers owner, int[] options, long now)
        {
            if (now < busServedUntil)
                return options[random.Next(options.Length)];
            var stop = owner.world.BusStops[0].Position;
            var best = options[0];
            var bestDistance = float.MaxValue;
            foreach (var o in options)
            {
                var d = Ground(owner.laneNodes[o] - stop).LengthSquared();
                if (d < bestDistance)
                    (best, bestDistance) = (o, d);
            }
            return best;
        }

        // Brakes to a stand, opens the doors (132, as its driver's client sends it), waits, closes them, drives on.
        private void BusStopStep(SimulatedPlayers owner, float dt, long now)
        {
            carSpeed = MathF.Max(0f, carSpeed - 6f * dt);
            if (carSpeed > 0f)
                return;
            if (busPhase == 0)
            {
                SendBusDoors(owner, true);
                busPhase = 1;
                modeUntil = now + BusDoorsOpenMs;
            }
            else if (busPhase == 1 && now >= modeUntil)
            {
                SendBusDoors(owner, false);
                busPhase = 2;
                modeUntil = now + BusDoorsClosedMs;
            }
            else if (busPhase == 2 && now >= modeUntil)
            {
                busServedUntil = now + BusServedMs;
                mode = Mode.Drive;
                modeUntil = now + random.Next(25_000, 60_000);
            }
        }

        private void SendBusDoors(SimulatedPlayers owner, bool open)
        {
            owner.writer.Reset();
            CustomMessageFrame.WriteRpcHeader(owner.writer, BusDoorsRequest.SubId);
            new BusDoorsRequest(car, open).Write(owner.writer);
            owner.world.ReceiveBotCustomRpc(id, owner.writer);
        }

        private void GetInAsPassenger(SimulatedPlayers owner)
        {
            var world = owner.world;
            owner.writer.Reset();
            new EnterVehicleRequest(car, 1).Write(owner.writer);
            world.ReceiveBotRpc(id, EnterVehicleRequest.Id, owner.writer);
            if (world.BotState(id) != SessionState.Passenger || world.FreePassengerSeat(car) is not (> 0 and var free))
            {
                mode = Mode.Walk;
                driver = null;
                from = to = owner.NearestNode(position);
                to = Next(owner, from, -1);
                return;
            }
            mode = Mode.Ride;
            seat = (byte)free;
            driver?.RiderSeated();
            RideStep(owner);
        }

        // A passenger's record every time its pace allows, as the client's writer sends one on every call.
        private void RideStep(SimulatedPlayers owner)
        {
            var world = owner.world;
            if (world.BotState(id) != SessionState.Passenger || driver is not { } d || !d.Driving || d.Car != car)
            {
                if (world.BotState(id) == SessionState.Passenger)
                    SendExit(owner);
                LeaveToPavement(owner);
                return;
            }
            if (d.Stopped)
            {
                // The driver stopped to get out: so does the rider.
                SendExit(owner);
                LeaveToPavement(owner);
                return;
            }
            position = d.CarAt;
            carRotation = d.CarRotation;
            var data = new PassengerSyncData { VehicleId = car, Seat = seat, Health = 100, Position = position };
            owner.writer.Reset();
            PassengerSyncPacket.Write(owner.writer, data);
            owner.HandIn(id);
            lastSend = owner.Now;
            sent = true;
        }

        public Quaternion CarRotation => carRotation;

        private void SendExit(SimulatedPlayers owner)
        {
            owner.writer.Reset();
            new ExitVehicleRequest(car).Write(owner.writer);
            owner.world.ReceiveBotRpc(id, ExitVehicleRequest.Id, owner.writer);
        }

        private void LeaveToPavement(SimulatedPlayers owner)
        {
            mode = Mode.Walk;
            driver = null;
            speed = WalkSpeed;
            // Out on the driver's side, then on to the nearest pavement.
            position += Vector3.Transform(new Vector3(-1.5f, 0, 0), carRotation);
            from = owner.NearestNode(position);
            to = from;
            standUntil = 0;
            last = default;
        }

        private int Next(SimulatedPlayers owner, int at, int came)
        {
            var options = owner.neighbours[at];
            if (options.Length == 0)
                return at;
            if (options.Length == 1)
                return options[0];
            // Two links back to where it came from (a ring of two points) leave no other way: back it goes.
            if (Array.TrueForAll(options, o => o == came))
                return came;
            int pick;
            do
                pick = options[random.Next(options.Length)];
            while (pick == came);
            return pick;
        }

    }
}
