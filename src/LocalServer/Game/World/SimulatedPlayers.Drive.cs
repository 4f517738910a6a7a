/*
 * Carries a bot from the moment it reaches a car until it is back on the pavement. Step calls
 * GetIn or GetInAsPassenger once the walker is close to the car, and after that DriveStep or
 * RideStep, depending on _mode. Requests go to the world as a client's would, and the outcome is
 * read back from BotState, so the session state decides and _mode follows it. The rider holds a
 * reference to its driver's Bot and copies its position, while the driver knows its rider only
 * through _rider. Messages share owner._writer, so one must be reset, written and handed in before
 * the next is begun.
 */
using System.Numerics;
using Protocol;

namespace LocalServer.World;

// A bot at the wheel or on a back seat: getting in, the lanes, the bus stops and their doors, the ride, getting out.
internal sealed partial class SimulatedPlayers
{
    private sealed partial class Bot
    {

        /// <summary>
        /// Asks for seat 0 and settles on the wheel only if the session state then says Driver.
        /// </summary>
        private void GetIn(SimulatedPlayers owner, long now)
        {
            var world = owner._world;
            owner._writer.Reset();
            new EnterVehicleRequest(_car, 0).Write(owner._writer);
            world.ReceiveBotRpc(Id, EnterVehicleRequest.Id, owner._writer);
            if (world.BotState(Id) != SessionState.Driver)
            {
                // Taken or locked meanwhile: back to the pavement.
                _mode = Mode.Walk;
                _from = _to = owner.NearestNode(_position);
                // No node has index -1, so no neighbour is ruled out as the way the bot came.
                _to = Next(owner, _from, -1);
                return;
            }
            // A few seconds beside the pavement first: someone nearby may ride along.
            _mode = Mode.Wait;
            // A value left from an earlier drive would keep Waiting false, and no walker would be
            // offered this car.
            _rider = 0;
            // From here on _position is the car's place, which CarAt hands to riders.
            _position = _carAt;
            // The lane list cannot be empty here: Walk heads for a parked car only when there are
            // at least two lane nodes.
            _laneTo = Nearest(owner._laneNodes, _position);
            _carSpeed = 0f;
            _modeUntil = now + WaitMs;
            _bus = world.IsBus(_car);
            _busPhase = 0;
            _busServedUntil = 0;
        }

        /// <summary>
        /// The mode first sets the speed and may end the drive; then the car moves or picks its
        /// next lane node, and a packet goes out.
        /// </summary>
        private void DriveStep(SimulatedPlayers owner, float dt, long now)
        {
            var world = owner._world;
            if (world.BotState(Id) != SessionState.Driver)
            {
                // The server took it out (a removed car, a refusal): walk on from here.
                LeaveToPavement(owner);
                return;
            }
            var target = owner._laneNodes[_laneTo];
            var d = target - _position;
            d.Z = 0;
            // With no rider expected (0) or one seated (ushort.MaxValue) the car leaves 4 s after
            // getting in. A rider still on the way holds it to 16 s at most (4,000 + 3 * 4,000
            // ms). A rider refused a seat does not tell the driver, so that limit is what releases
            // the car.
            if (_mode == Mode.Wait)
            {
                // Waiting for a rider who is on the way, at most a little longer.
                if (now >= _modeUntil && (_rider is 0 or ushort.MaxValue || now >= _modeUntil + 3 * WaitMs))
                {
                    // A rider still walking here sees that the driver is no longer in Wait and
                    // gives up in Walk.
                    _mode = Mode.Drive;
                    _modeUntil = now + _random.Next(25_000, 60_000);
                }
                d = Vector3.Zero;
            }
            else if (_mode == Mode.Drive)
            {
                _carSpeed = MathF.Min(_carSpeed + 3f * dt, 11f);
                // Tested before the drive time, so a bus near a stop serves it even when its time
                // is up; the stop then sets a new time.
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
                // In phase 0 the bus is still braking and must roll on along its lane; from phase
                // 1 it is held in place.
                if (_mode == Mode.AtBusStop && _busPhase > 0)
                    d = Vector3.Zero;
            }
            else
            {
                _carSpeed = MathF.Max(0f, _carSpeed - 6f * dt);
                // Braking from 11 m/s at 6 m/s² takes about 1.8 s, but the driver stays for at
                // least 3 s. In between Stopped is true, which gives the rider time to get out
                // first.
                if (now >= _modeUntil && _carSpeed == 0f)
                {
                    owner._writer.Reset();
                    new ExitVehicleRequest(_car).Write(owner._writer);
                    world.ReceiveBotRpc(Id, ExitVehicleRequest.Id, owner._writer);
                    LeaveToPavement(owner);
                    return;
                }
            }
            var step = _carSpeed * dt;
            // The reach grows with the step so that a fast car does not overshoot its node and
            // turn back: 11 m/s over 0.5 s is a 5.5 m step, while a slow car uses 1.5 m.
            if (d.Length() <= MathF.Max(step, 1.5f))
            {
                var options = owner._laneNext[_laneTo];
                // The empty case comes first because TowardsStop reads options[0]. At a dead end
                // the car makes for the lane node nearest a point 30 m along +X.
                _laneTo = options.Length == 0 ? Nearest(owner._laneNodes, _position + new Vector3(30, 0, 0))
                    : _bus && owner._world.BusStops.Count > 0 ? TowardsStop(owner, options, now) : options[_random.Next(options.Length)];
            }
            else
            {
                // The distance is over 1.5 m here, so Normalize has no zero vector to divide by.
                _position += Vector3.Normalize(d) * step;
                _position.Z = target.Z;
                // Yaw is 0 towards +Y and a quarter turn towards +X.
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
            // Unlike the on-foot state, an unchanged record is not held back: a standing car sends
            // at every interval.
            owner._writer.Reset();
            DriverSyncPacket.Write(owner._writer, data);
            owner.HandIn(Id);
            _lastSend = now;
            _sent = true;
        }

        private static Vector3 Ground(Vector3 v) => v with { Z = 0 };

        // The stop the bus is about to pass: the nearest one within reach ahead of it.
        private Vector3? BusStopAhead(SimulatedPlayers owner, Vector3 heading)
        {
            // Takes the first match in list order. With heading (0, 10), a stop at offset (3, 4)
            // is 5 m off with a dot product of 40 and is taken; one at (3, -4) gives -40 and is
            // passed over.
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
            // Steering for the stop again at once would keep the bus circling it.
            if (now < _busServedUntil)
                return options[_random.Next(options.Length)];
            // Only the first stop in the list draws the bus; others are served when it happens to
            // pass them.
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
            // Phase 0 is braking, 1 doors open, 2 doors closed again. The bus stands for at least
            // 7.5 s (6,000 + 1,500 ms).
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
                // Without this pause the next DriveStep would find the same stop in reach and
                // brake for it again.
                _busServedUntil = now + BusServedMs;
                _mode = Mode.Drive;
                _modeUntil = now + _random.Next(25_000, 60_000);
            }
        }

        private void SendBusDoors(SimulatedPlayers owner, bool open)
        {
            owner._writer.Reset();
            CustomMessageFrame.WriteRpcHeader(owner._writer, BusDoorsRequest.SubId);
            new BusDoorsRequest(_car, open).Write(owner._writer);
            owner._world.ReceiveBotCustomRpc(Id, owner._writer);
        }

        private void GetInAsPassenger(SimulatedPlayers owner)
        {
            var world = owner._world;
            owner._writer.Reset();
            new EnterVehicleRequest(_car, 1).Write(owner._writer);
            world.ReceiveBotRpc(Id, EnterVehicleRequest.Id, owner._writer);
            // Asked after the request, when the session is already a passenger; the seat number
            // found goes into every record of the ride.
            if (world.BotState(Id) != SessionState.Passenger || world.FreePassengerSeat(_car) is not (> 0 and var free))
            {
                _mode = Mode.Walk;
                _driver = null;
                _from = _to = owner.NearestNode(_position);
                _to = Next(owner, _from, -1);
                return;
            }
            _mode = Mode.Ride;
            _seat = (byte)free;
            // Lets the driver leave without waiting out the longer limit.
            _driver?.RiderSeated();
            RideStep(owner);
        }

        // A passenger's record every time its pace allows, as the client's writer sends one on every call.
        private void RideStep(SimulatedPlayers owner)
        {
            var world = owner._world;
            // The ride ends when the server has unseated the bot, or when its driver has left the
            // wheel or changed cars.
            if (world.BotState(Id) != SessionState.Passenger || _driver is not { } d || !d.Driving || d.Car != _car)
            {
                // An exit is requested only while the server still has the bot seated.
                if (world.BotState(Id) == SessionState.Passenger)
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
            // Kept up to date so that getting out starts from where the car is now, turned as the
            // car is.
            _position = d.CarAt;
            _carRotation = d.CarRotation;
            var data = new PassengerSyncData { VehicleId = _car, Seat = _seat, Health = 100, Position = _position };
            owner._writer.Reset();
            PassengerSyncPacket.Write(owner._writer, data);
            owner.HandIn(Id);
            _lastSend = owner.Now;
            _sent = true;
        }

        public Quaternion CarRotation => _carRotation;

        private void SendExit(SimulatedPlayers owner)
        {
            owner._writer.Reset();
            new ExitVehicleRequest(_car).Write(owner._writer);
            owner._world.ReceiveBotRpc(Id, ExitVehicleRequest.Id, owner._writer);
        }

        /// <summary>
        /// Changes only the bot's own state; a caller whose session is still seated sends the exit
        /// request first.
        /// </summary>
        private void LeaveToPavement(SimulatedPlayers owner)
        {
            _mode = Mode.Walk;
            _driver = null;
            _speed = WalkSpeed;
            // Out on the driver's side, then on to the nearest pavement.
            _position += Vector3.Transform(new Vector3(-1.5f, 0, 0), _carRotation);
            _from = owner.NearestNode(_position);
            // Both ends are the same node, so the bot walks to it first and Walk picks a neighbour
            // on arrival.
            _to = _from;
            _standUntil = 0;
            // An empty last state differs from any new record (Health is 100), so the first one on
            // foot is not held back by the 500 ms resend rule.
            _last = default;
        }
    }
}
