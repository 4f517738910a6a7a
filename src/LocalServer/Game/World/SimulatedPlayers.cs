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

    private readonly GameWorld _world;
    private readonly List<Bot> _bots = [];
    private readonly BitStream _writer = new(96);
    private readonly Vector3[] _nodes;
    private readonly int[][] _neighbours;
    private readonly Vector3[] _laneNodes;
    private readonly int[][] _laneNext;
    private readonly int _count;
    private readonly Vector3[] _swimLap;
    private readonly float _swimSurface;
    private bool _admitted;

    public SimulatedPlayers(GameWorld world, int count)
    {
        _world = world;
        _count = count;
        (_nodes, _neighbours) = PavementGraph(_world.City);
        (_laneNodes, _laneNext) = LaneGraph(_world.City);
        (_swimLap, _swimSurface) = SwimLap(_world.Options.City);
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
    public int Count => _bots.Count;

    /// <summary>Sends at the client's base rate only, whatever the bot sees (the city-load bench's second run).</summary>
    public bool BaseRateOnly { get; set; }

    /// <summary>Sees every sync packet a bot writes before the world takes it (tests compare it with the client's writer).</summary>
    public Action<ushort, ReadOnlyMemory<byte>>? Written { get; set; }

    private void HandIn(ushort id)
    {
        Written?.Invoke(id, _writer.GetData().AsMemory(0, _writer.LengthInBytes));
        _world.Receive(id, _writer.GetData(), _writer.LengthInBytes);
    }

    /// <summary>A driver bot waiting nearby for a rider, none when there is none.</summary>
    private Bot? WaitingDriverNear(Vector3 p, float within)
    {
        foreach (var bot in _bots)
        {
            if (bot.Waiting && Vector2.Distance(new Vector2(bot.CarAt.X, bot.CarAt.Y), new Vector2(p.X, p.Y)) <= within)
                return bot;
        }
        return null;
    }

    /// <summary>The bot at the wheel of a car, waiting for a rider; none when nobody waits there.</summary>
    private Bot? WaitingDriverOf(ushort car)
    {
        foreach (var bot in _bots)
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
        var now = _world.Milliseconds(timestamp);
        Now = now;
        if (!_admitted)
        {
            _admitted = true;
            Admit(now);
        }
        foreach (var bot in _bots)
            bot.Step(this, now);
    }

    private void Admit(long now)
    {
        if (_count == 0)
            return;
        var seed = 1;
        for (var id = GameWorld.MaxPlayers - 1; id >= 0 && _bots.Count < _count; id--)
        {
            if (!_world.AdmitBot((ushort)id, $"Bot_{id}"))
                continue;
            var bot = new Bot((ushort)id, new Random(seed++ * 7919));
            bot.Enter(this, now, _swimLap.Length > 0 && _bots.Count % SwimmerEvery == 3);
            _bots.Add(bot);
        }
        _world.Log($"[WORLD] {_bots.Count} simulated players walk the city");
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
        foreach (var bot in _bots)
        {
            if (picked.Count == count)
                break;
            if (bot.Walking && _world.BotState(bot.Id) == SessionState.OnFoot)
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
            _world.MoveBot(picked[i].Id, at);
        }
        return picked.Count;
    }

    private int NearestNode(Vector3 p) => Nearest(_nodes, p);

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
        private int _from;
        private int _to;
        private Vector3 _position;
        private float _speed = WalkSpeed;
        private long _standUntil;
        private long _nextSpeech;
        private long _lastSend;
        private long _lastMove;
        private bool _sent;
        private OnFootSyncData _last;
        private Mode _mode;
        private ushort _car;
        private Vector3 _carAt;
        private int _laneTo;
        private float _carSpeed;
        private long _modeUntil;
        private Quaternion _carRotation = Quaternion.Identity;
        private ushort _rider;
        private Bot? _driver;
        private byte _seat;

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

        private bool _bus;
        private int _busPhase;
        private long _busServedUntil;

        private int _lapTo;
        private long _diveAt;

        public ushort Id => id;

        /// <summary>On foot on the pavement (not on its way to a car or a ride, not swimming).</summary>
        public bool Walking => _mode == Mode.Walk;

        /// <summary>Put elsewhere: it walks on from there to the corner it was heading for.</summary>
        public void MoveTo(Vector3 at) => _position = at;

        /// <summary>A driver waiting beside the pavement for a rider: the car, where it stands, and whether a rider comes.</summary>
        public bool Waiting => _mode == Mode.Wait && _rider == 0;

        public ushort Car => _car;

        public Vector3 CarAt => _position;

        /// <summary>Still at the wheel (waiting, driving or braking to a stop).</summary>
        public bool Driving => _mode is Mode.Wait or Mode.Drive or Mode.Stop or Mode.AtBusStop;

        public bool Stopped => _mode == Mode.Stop && _carSpeed == 0f;

        /// <summary>A rider takes this driver's car: it waits until the rider sits or gives up.</summary>
        public void Expect(ushort who) => _rider = who;

        public void RiderSeated() => _rider = ushort.MaxValue;

        public void Enter(SimulatedPlayers owner, long now, bool swimmer = false)
        {
            var world = owner._world;
            owner._writer.Reset();
            CustomMessageFrame.WriteRpcHeader(owner._writer, LobbyEntered.SubId);
            new LobbyEntered(false).Write(owner._writer);
            world.ReceiveBotCustomRpc(id, owner._writer);
            owner._writer.Reset();
            default(SpawnRequest).Write(owner._writer);
            world.ReceiveBotRpc(id, SpawnRequest.Id, owner._writer);
            _position = world.BotPosition(id);
            _from = owner.NearestNode(_position);
            _to = Next(owner, _from, -1);
            _lastMove = now;
            _nextSpeech = now + (random.Next(15_000, 90_000));
            if (!swimmer)
                return;
            _mode = Mode.Swim;
            _position = owner._swimLap[0];
            _lapTo = 1;
            _speed = 1.2f;
            _diveAt = now + random.Next(6_000, 12_000);
        }

        // Laps of the pond at the surface; now and then a dive (dive key) and the rise back (rise key).
        private OnFootSyncData SwimStep(SimulatedPlayers owner, float dt, long now)
        {
            var target = owner._swimLap[_lapTo];
            var d = target - _position;
            d.Z = 0;
            if (d.Length() <= _speed * dt)
                _lapTo = (_lapTo + 1) % owner._swimLap.Length;
            else
                _position += Vector3.Normalize(d) * _speed * dt;
            var surfaceZ = owner._swimSurface - SwimFeetBelowSurface;
            short keys = 0;
            var since = now - _diveAt;
            if (since >= 0 && since < 3_000)
            {
                keys = FootKeys.SwimDive;
                _position.Z = Math.Max(surfaceZ - DiveDepth, _position.Z - 0.8f * dt);
            }
            else if (since >= 3_000 && _position.Z < surfaceZ)
            {
                keys = FootKeys.SwimRise;
                _position.Z = Math.Min(surfaceZ, _position.Z + 1.2f * dt);
            }
            else
            {
                _position.Z = surfaceZ;
                if (since >= 3_000)
                    _diveAt = now + random.Next(8_000, 16_000);
            }
            var yaw = MathF.Atan2(d.X, d.Y);
            return new OnFootSyncData
            {
                UpDown = 127,
                Keys = keys,
                Position = _position,
                Rotation = new Quaternion(0, 0, MathF.Sin(yaw / 2), MathF.Cos(yaw / 2)),
                Health = 100,
                Velocity = Vector3.Normalize(new Vector3(d.X, d.Y, 0) + new Vector3(1e-6f, 0, 0)) * _speed,
            };
        }

        public void Step(SimulatedPlayers owner, long now)
        {
            var world = owner._world;
            var interval = BaseIntervalMs + (owner.BaseRateOnly ? 0 : Math.Clamp(world.SeenBy(id) - 2, 0, 118));
            if (_sent && (now - _lastSend) <= interval)
                return;
            var dt = (float)Math.Min((now - _lastMove), 500) / 1000f;
            _lastMove = now;
            if (_mode is Mode.Wait or Mode.Drive or Mode.Stop or Mode.AtBusStop)
            {
                DriveStep(owner, dt, now);
                return;
            }
            if (_mode == Mode.Ride)
            {
                RideStep(owner);
                return;
            }
            var moving = now >= _standUntil;
            if (moving && _mode != Mode.Swim)
                Walk(owner, dt, now);
            if (_mode is Mode.ToCar or Mode.ToRide && Vector2.Distance(new Vector2(_position.X, _position.Y), new Vector2(_carAt.X, _carAt.Y)) < 2.5f)
            {
                if (_mode == Mode.ToCar)
                    GetIn(owner, now);
                else
                    GetInAsPassenger(owner);
                // Seated now: the seat's packets go from the next step.
                if (_mode is Mode.Ride or Mode.Wait)
                    return;
            }
            else if ((_mode == Mode.ToCar ? owner.WaitingDriverOf(_car) : _mode == Mode.Walk && random.NextDouble() < owner._world.BotCarChance ? owner.WaitingDriverNear(_position, RideReach) : null) is { } waiting)
            {
                // Somebody took the car this bot was walking to, or a driver nearby is about to pull away: ride along.
                waiting.Expect(id);
                _driver = waiting;
                _mode = Mode.ToRide;
                _car = waiting.Car;
                _carAt = waiting.CarAt;
                _speed = RunSpeed;
            }
            var data = _mode == Mode.Swim ? SwimStep(owner, dt, now) : Record(owner, moving);
            if (now >= _nextSpeech)
            {
                _nextSpeech = now + (random.Next(20_000, 120_000));
                // Said as a client says it, so the chat's checks and relay take it.
                owner._writer.Reset();
                new ChatLine(Lines[random.Next(Lines.Length)]).Write(owner._writer);
                world.ReceiveBotRpc(id, ChatLine.Id, owner._writer);
            }
            // The client's resend rule: an unchanged state waits 500 ms.
            if (_sent && (now - _lastSend) <= ResendMs && data == _last)
                return;
            owner._writer.Reset();
            OnFootSyncPacket.Write(owner._writer, data);
            owner.HandIn(id);
            _last = data;
            _lastSend = now;
            _sent = true;
        }

        private Vector3 WalkTarget(SimulatedPlayers owner) => _mode is Mode.ToCar or Mode.ToRide ? _carAt : owner._nodes[_to];

        private void Walk(SimulatedPlayers owner, float dt, long now)
        {
            var target = WalkTarget(owner);
            var d = target - _position;
            d.Z = 0;
            var step = _speed * dt;
            if (_mode is Mode.ToCar or Mode.ToRide)
            {
                if (_mode == Mode.ToRide && _driver is { _mode: not Mode.Wait })
                {
                    // The car went without this rider.
                    _mode = Mode.Walk;
                    _driver = null;
                    _speed = WalkSpeed;
                    return;
                }
                if (d.Length() > step)
                    _position += Vector3.Normalize(d) * step;
                return;
            }
            if (d.Length() <= step)
            {
                _position = new Vector3(target.X, target.Y, target.Z);
                // Now and then a parked car nearby takes its fancy.
                if (owner._laneNodes.Length > 1 && random.NextDouble() < owner._world.BotCarChance && owner._world.FreeCarNear(id, _position, 40f) is { } free)
                {
                    _mode = Mode.ToCar;
                    _car = free.Id;
                    _carAt = free.Position;
                    _carRotation = free.Rotation;
                    _speed = WalkSpeed;
                    return;
                }
                var next = Next(owner, _to, _from);
                _from = _to;
                _to = next;
                // At a corner: sometimes a pause, sometimes a change of pace.
                if (random.Next(6) == 0)
                    _standUntil = now + (random.Next(2_000, 7_000));
                _speed = random.Next(5) == 0 ? RunSpeed : WalkSpeed;
                return;
            }
            _position += Vector3.Normalize(d) * step;
            _position.Z = target.Z;
        }

        private OnFootSyncData Record(SimulatedPlayers owner, bool moving)
        {
            var d = WalkTarget(owner) - _position;
            // A yaw about the vertical axis, written as the client's writer writes an engine rotation.
            var yaw = MathF.Atan2(d.X, d.Y);
            var running = _speed >= RunSpeed;
            return new OnFootSyncData
            {
                UpDown = (short)(moving ? (running ? 127 : 50) : 0),
                Keys = (short)(moving && running ? 8 : 0),
                Position = _position,
                Rotation = new Quaternion(0, 0, MathF.Sin(yaw / 2), MathF.Cos(yaw / 2)),
                Health = 100,
                // Coarse, as the client's writer sends it.
                Velocity = moving ? OnFootSyncData.CoarseVelocity(Vector3.Normalize(new Vector3(d.X, d.Y, 0) + new Vector3(1e-6f, 0, 0)) * _speed) : Vector3.Zero,
            };
        }

        private void GetIn(SimulatedPlayers owner, long now)
        {
            var world = owner._world;
            owner._writer.Reset();
            new EnterVehicleRequest(_car, 0).Write(owner._writer);
            world.ReceiveBotRpc(id, EnterVehicleRequest.Id, owner._writer);
            if (world.BotState(id) != SessionState.Driver)
            {
                // Taken or locked meanwhile: back to the pavement.
                _mode = Mode.Walk;
                _from = _to = owner.NearestNode(_position);
                _to = Next(owner, _from, -1);
                return;
            }
            // A few seconds beside the pavement first: someone nearby may ride along.
            _mode = Mode.Wait;
            _rider = 0;
            _position = _carAt;
            _laneTo = Nearest(owner._laneNodes, _position);
            _carSpeed = 0f;
            _modeUntil = now + WaitMs;
            _bus = world.IsBus(_car);
            _busPhase = 0;
            _busServedUntil = 0;
        }

        private void DriveStep(SimulatedPlayers owner, float dt, long now)
        {
            var world = owner._world;
            if (world.BotState(id) != SessionState.Driver)
            {
                // The server took it out (a removed car, a refusal): walk on from here.
                LeaveToPavement(owner);
                return;
            }
            var target = owner._laneNodes[_laneTo];
            var d = target - _position;
            d.Z = 0;
            if (_mode == Mode.Wait)
            {
                // Waiting for a rider who is on the way, at most a little longer.
                if (now >= _modeUntil && (_rider is 0 or ushort.MaxValue || now >= _modeUntil + 3 * WaitMs))
                {
                    _mode = Mode.Drive;
                    _modeUntil = now + random.Next(25_000, 60_000);
                }
                d = Vector3.Zero;
            }
            else if (_mode == Mode.Drive)
            {
                _carSpeed = MathF.Min(_carSpeed + 3f * dt, 11f);
                if (_bus && now >= _busServedUntil && BusStopAhead(owner, d) is { } stop && Ground(stop - _position).Length() < BusBrakeDistance)
                {
                    _mode = Mode.AtBusStop;
                    _busPhase = 0;
                }
                else if (now >= _modeUntil)
                {
                    _mode = Mode.Stop;
                    _modeUntil = now + 3_000;
                }
            }
            else if (_mode == Mode.AtBusStop)
            {
                BusStopStep(owner, dt, now);
                if (_mode == Mode.AtBusStop && _busPhase > 0)
                    d = Vector3.Zero;
            }
            else
            {
                _carSpeed = MathF.Max(0f, _carSpeed - 6f * dt);
                if (now >= _modeUntil && _carSpeed == 0f)
                {
                    owner._writer.Reset();
                    new ExitVehicleRequest(_car).Write(owner._writer);
                    world.ReceiveBotRpc(id, ExitVehicleRequest.Id, owner._writer);
                    LeaveToPavement(owner);
                    return;
                }
            }
            var step = _carSpeed * dt;
            if (d.Length() <= MathF.Max(step, 1.5f))
            {
                var options = owner._laneNext[_laneTo];
                _laneTo = options.Length == 0 ? Nearest(owner._laneNodes, _position + new Vector3(30, 0, 0))
                    : _bus && owner._world.BusStops.Count > 0 ? TowardsStop(owner, options, now) : options[random.Next(options.Length)];
            }
            else
            {
                _position += Vector3.Normalize(d) * step;
                _position.Z = target.Z;
                var yaw = MathF.Atan2(d.X, d.Y);
                _carRotation = new Quaternion(0, 0, MathF.Sin(yaw / 2), MathF.Cos(yaw / 2));
            }
            var data = new InCarSyncData
            {
                VehicleId = _car,
                UpDown = (short)(_mode == Mode.Drive ? -128 : 0),
                Keys = (short)(_mode == Mode.Drive ? 8 : _mode == Mode.Stop ? 32 : 0),
                Rotation = _carRotation,
                Position = _position,
                VehicleHealth = 1000,
                Health = 100,
                Gear = (byte)(_carSpeed < 0.5f ? 0 : _carSpeed < 7f ? 1 : 2),
                Forward = true,
                Speed = _carSpeed,
            };
            owner._writer.Reset();
            DriverSyncPacket.Write(owner._writer, data);
            owner.HandIn(id);
            _lastSend = now;
            _sent = true;
        }

        private static Vector3 Ground(Vector3 v) => v with { Z = 0 };

        // The stop the bus is about to pass: the nearest one within reach ahead of it.
        private Vector3? BusStopAhead(SimulatedPlayers owner, Vector3 heading)
        {
            foreach (var (stop, _) in owner._world.BusStops)
            {
                var toStop = Ground(stop - _position);
                if (toStop.Length() < BusBrakeDistance && Vector3.Dot(toStop, Ground(heading)) >= 0)
                    return stop;
            }
            return null;
        }

        // The route of a bus: at each lane's end the way that leads nearest its stop; once served, any way.
        private int TowardsStop(SimulatedPlayers owner, int[] options, long now)
        {
            if (now < _busServedUntil)
                return options[random.Next(options.Length)];
            var stop = owner._world.BusStops[0].Position;
            var best = options[0];
            var bestDistance = float.MaxValue;
            foreach (var o in options)
            {
                var d = Ground(owner._laneNodes[o] - stop).LengthSquared();
                if (d < bestDistance)
                    (best, bestDistance) = (o, d);
            }
            return best;
        }

        // Brakes to a stand, opens the doors (132, as its driver's client sends it), waits, closes them, drives on.
        private void BusStopStep(SimulatedPlayers owner, float dt, long now)
        {
            _carSpeed = MathF.Max(0f, _carSpeed - 6f * dt);
            if (_carSpeed > 0f)
                return;
            if (_busPhase == 0)
            {
                SendBusDoors(owner, true);
                _busPhase = 1;
                _modeUntil = now + BusDoorsOpenMs;
            }
            else if (_busPhase == 1 && now >= _modeUntil)
            {
                SendBusDoors(owner, false);
                _busPhase = 2;
                _modeUntil = now + BusDoorsClosedMs;
            }
            else if (_busPhase == 2 && now >= _modeUntil)
            {
                _busServedUntil = now + BusServedMs;
                _mode = Mode.Drive;
                _modeUntil = now + random.Next(25_000, 60_000);
            }
        }

        private void SendBusDoors(SimulatedPlayers owner, bool open)
        {
            owner._writer.Reset();
            CustomMessageFrame.WriteRpcHeader(owner._writer, BusDoorsRequest.SubId);
            new BusDoorsRequest(_car, open).Write(owner._writer);
            owner._world.ReceiveBotCustomRpc(id, owner._writer);
        }

        private void GetInAsPassenger(SimulatedPlayers owner)
        {
            var world = owner._world;
            owner._writer.Reset();
            new EnterVehicleRequest(_car, 1).Write(owner._writer);
            world.ReceiveBotRpc(id, EnterVehicleRequest.Id, owner._writer);
            if (world.BotState(id) != SessionState.Passenger || world.FreePassengerSeat(_car) is not (> 0 and var free))
            {
                _mode = Mode.Walk;
                _driver = null;
                _from = _to = owner.NearestNode(_position);
                _to = Next(owner, _from, -1);
                return;
            }
            _mode = Mode.Ride;
            _seat = (byte)free;
            _driver?.RiderSeated();
            RideStep(owner);
        }

        // A passenger's record every time its pace allows, as the client's writer sends one on every call.
        private void RideStep(SimulatedPlayers owner)
        {
            var world = owner._world;
            if (world.BotState(id) != SessionState.Passenger || _driver is not { } d || !d.Driving || d.Car != _car)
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
            _position = d.CarAt;
            _carRotation = d.CarRotation;
            var data = new PassengerSyncData { VehicleId = _car, Seat = _seat, Health = 100, Position = _position };
            owner._writer.Reset();
            PassengerSyncPacket.Write(owner._writer, data);
            owner.HandIn(id);
            _lastSend = owner.Now;
            _sent = true;
        }

        public Quaternion CarRotation => _carRotation;

        private void SendExit(SimulatedPlayers owner)
        {
            owner._writer.Reset();
            new ExitVehicleRequest(_car).Write(owner._writer);
            owner._world.ReceiveBotRpc(id, ExitVehicleRequest.Id, owner._writer);
        }

        private void LeaveToPavement(SimulatedPlayers owner)
        {
            _mode = Mode.Walk;
            _driver = null;
            _speed = WalkSpeed;
            // Out on the driver's side, then on to the nearest pavement.
            _position += Vector3.Transform(new Vector3(-1.5f, 0, 0), _carRotation);
            _from = owner.NearestNode(_position);
            _to = _from;
            _standUntil = 0;
            _last = default;
        }

        private int Next(SimulatedPlayers owner, int at, int came)
        {
            var options = owner._neighbours[at];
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
