using System.Numerics;
using Protocol;

namespace LocalServer.World;

internal sealed partial class SimulatedPlayers
{
    /// <summary>One simulated player: where it walks, and what it last sent.</summary>
    private sealed partial class Bot(ushort id, Random random)
    {
        private readonly Random _random = random;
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
            _nextSpeech = now + (_random.Next(15_000, 90_000));
            if (!swimmer)
                return;
            _mode = Mode.Swim;
            _position = owner._swimLap[0];
            // The server puts the swimmer in the pond, as it would any player it places.
            world.MoveBot(id, _position);
            _lapTo = 1;
            _speed = 1.2f;
            _diveAt = now + _random.Next(6_000, 12_000);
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
                    _diveAt = now + _random.Next(8_000, 16_000);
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
            else if ((_mode == Mode.ToCar ? owner.WaitingDriverOf(_car) : _mode == Mode.Walk && _random.NextDouble() < owner._world.BotCarChance ? owner.WaitingDriverNear(_position, RideReach) : null) is { } waiting)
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
                _nextSpeech = now + (_random.Next(20_000, 120_000));
                // Said as a client says it, so the chat's checks and relay take it.
                owner._writer.Reset();
                new ChatLine(Lines[_random.Next(Lines.Length)]).Write(owner._writer);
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
                if (owner._laneNodes.Length > 1 && _random.NextDouble() < owner._world.BotCarChance && owner._world.FreeCarNear(id, _position, 40f) is { } free)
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
                if (_random.Next(6) == 0)
                    _standUntil = now + (_random.Next(2_000, 7_000));
                _speed = _random.Next(5) == 0 ? RunSpeed : WalkSpeed;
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

        // A loop, not a lambda: one capturing the parameter would be allocated on every call.
        private static bool AllAre(int[] options, int value)
        {
            foreach (var o in options)
            {
                if (o != value)
                    return false;
            }
            return true;
        }

        private int Next(SimulatedPlayers owner, int at, int came)
        {
            var options = owner._neighbours[at];
            if (options.Length == 0)
                return at;
            if (options.Length == 1)
                return options[0];
            // Two links back to where it came from (a ring of two points) leave no other way: back it goes.
            if (AllAre(options, came))
                return came;
            int pick;
            do
                pick = options[_random.Next(options.Length)];
            while (pick == came);
            return pick;
        }

    }
}
