using System.Globalization;
using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The driving school's desk. Its first counter starts the course: the checkpoints along the lanes from the desk, one at
// a time (336 with a screen waypoint, type 0, the last type 1), the next one marked on the minimap (an icon kept at its
// edge) and set as the route (121 kind 9 mode 1). The client's 338 for the current checkpoint, from a player whose synced
// position is within reach of it, brings 337 and the next; after the last the course's fee is paid into the game database
// in one transaction, a chat line says so, and the route is cleared with "0|0|0". The second counter is the car-search
// task: a type 5 checkpoint riding on the nearest parked car the player sees; the 338 that finds it brings 337 and one
// payment. Wrong, repeated or late 338s are logged and pay nothing.
internal sealed class DrivingSchoolModule : IWorldModule
{
    public const string SchoolKind = "drivingSchool";
    public const string SearchKind = "carSearch";
    public const int CoursePoints = 4;
    public const float PointSpacing = 35;
    public const float Reach = 8;

    /// <summary>The checkpoint on a car trails it by its half length: the player may stand this far from the car's centre.</summary>
    public const float CarReach = 12;

    public const int CourseFee = 500;
    public const int SearchFee = 200;
    public const ushort FirstCourseCheckpoint = 100;
    public const ushort SearchCheckpoint = 150;
    public const byte CourseIconId = 201;
    public const byte CourseIconPicture = 10;
    public const byte RouteKind = 9, RouteMode = 1;
    public const int CoursePays = 3, SearchPays = 4;

    private readonly GameWorld _world;
    private readonly Vector3[] _course;
    private readonly int[] _step = new int[GameWorld.MaxPlayers];
    private readonly int[] _searchCar = new int[GameWorld.MaxPlayers];

    public DrivingSchoolModule(GameWorld world)
    {
        _world = world;
        _course = CourseFrom(world.Options.City, world.Interactions.Places.FirstOrDefault(p => p.Kind == SchoolKind));
        world.Interactions.Register(SchoolKind, OnSchool);
        world.Interactions.Register(SearchKind, OnSearch);
        world.Server.CustomMessages.Register<CheckpointEnter>(OnEnter);
        Array.Fill(_step, -1);
        Array.Fill(_searchCar, -1);
    }

    /// <summary>The course's points in the server's axes.</summary>
    public IReadOnlyList<Vector3> Course => _course;

    public void OnJoin(WorldSession session) => Forget(session);

    public void OnLeave(WorldSession session) => Forget(session);

    private void Forget(WorldSession session)
    {
        _step[session.Id] = -1;
        _searchCar[session.Id] = -1;
    }

    private void OnSchool(WorldSession session, InteractionPlace place)
    {
        if (_course.Length == 0)
        {
            _world.Notify(session, "Курс не проложен: в городе нет дорог.", "No course: the city has no roads.");
            return;
        }
        if (_step[session.Id] >= 0)
        {
            _world.Notify(session, "Курс уже идёт: езжайте к отметке.", "The course is on: drive to the mark.");
            return;
        }
        _step[session.Id] = 0;
        _world.Log($"[WORLD] player {session.Id} started the driving course at '{place.Name}'");
        SendPoint(session, 0);
    }

    private void OnSearch(WorldSession session, InteractionPlace place)
    {
        if (_searchCar[session.Id] >= 0)
        {
            _world.Notify(session, "Машина уже отмечена: найдите её.", "The car is marked already: find it.");
            return;
        }
        WorldVehicle? nearest = null;
        var best = float.MaxValue;
        foreach (var car in _world.Parked)
        {
            if (!session.SeesVehicle[car.Id])
                continue;
            var d = Vector3.DistanceSquared(car.Position, session.Position);
            if (d < best)
            {
                best = d;
                nearest = car;
            }
        }
        if (nearest == null)
        {
            _world.Notify(session, "Рядом нет машин для поиска.", "No car near enough to look for.");
            return;
        }
        _searchCar[session.Id] = nearest.Id;
        _world.SendCustom(session, new CreateCheckpoint(SearchCheckpoint, 5, Vector3.Zero, "", true, nearest.Id));
        _world.Log($"[WORLD] player {session.Id} looks for car {nearest.Id} from '{place.Name}'");
    }

    private void OnEnter(LocalGameServer _, PlayerSession player, in CheckpointEnter message)
    {
        var id = message.CheckpointId;
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { Visible: true } session)
                return;
            if (id == SearchCheckpoint)
                FoundCar(session);
            else
                ReachedPoint(session, id);
        }
    }

    private void ReachedPoint(WorldSession session, int id)
    {
        var step = _step[session.Id];
        if (step < 0 || id != FirstCourseCheckpoint + step)
        {
            _world.Log($"[WORLD] player {session.Id} entered checkpoint {id}, not its course's current one: nothing done");
            return;
        }
        if (Vector3.Distance(session.Position, _course[step]) > Reach)
        {
            _world.Log($"[WORLD] player {session.Id} entered checkpoint {id} from {Vector3.Distance(session.Position, _course[step]):0.#} m away: refused");
            return;
        }
        _world.SendCustom(session, new DestroyCheckpoint((ushort)id));
        if (step + 1 < _course.Length)
        {
            _step[session.Id] = step + 1;
            SendPoint(session, step + 1);
            return;
        }
        _step[session.Id] = -1;
        _world.Rpc(session.Id, new RemovePlayerMapIcon(CourseIconId));
        _world.SendCustom(session, new ServerFlag(RouteKind, RouteMode, "0|0|0"));
        if (Pay(session, CoursePays, CourseFee) is { } money)
        {
            _world.Rpc(session.Id, new ClientMessage(ClientMessage.White, Russian(session)
                ? $"Курс вождения пройден: +${CourseFee}."
                : $"Driving course passed: +${CourseFee}."));
            _world.Log($"[WORLD] player {session.Id} passed the driving course: {CourseFee} paid; {money} now");
        }
    }

    private void FoundCar(WorldSession session)
    {
        if (_searchCar[session.Id] is var carId and >= 0 && _world.Vehicle((ushort)carId) is { } car
            && Vector3.Distance(session.Position, car.Position) <= CarReach)
        {
            _searchCar[session.Id] = -1;
            _world.SendCustom(session, new DestroyCheckpoint(SearchCheckpoint));
            if (Pay(session, SearchPays, SearchFee) is { } money)
                _world.Log($"[WORLD] player {session.Id} found car {carId}: {SearchFee} paid; {money} now");
            return;
        }
        _world.Log($"[WORLD] player {session.Id} entered the car search's checkpoint with no car of its own near: nothing paid");
    }

    private int? Pay(WorldSession session, int kind, int amount)
    {
        if (_world.Options.Database is not { } database || session.Account == 0)
        {
            _world.Log($"[WORLD] player {session.Id} earned {amount} with no game database to pay into: nothing paid");
            return null;
        }
        var number = database.NoticePayCount(session.Account, kind) + 1;
        if (database.PayNotice(session.Account, kind, number, amount, _world.Options.StartingMoney) is not { } money)
            return null;
        session.Money = money;
        session.MoneyLoaded = true;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        return money;
    }

    private void SendPoint(WorldSession session, int step)
    {
        var at = _course[step];
        var last = step == _course.Length - 1;
        _world.SendCustom(session, new CreateCheckpoint((ushort)(FirstCourseCheckpoint + step), last ? (ushort)1 : (ushort)0, WorldAxes.ToEngine(at), "", true));
        _world.Rpc(session.Id, new SetPlayerMapIcon(CourseIconId, at, CourseIconPicture, 0xFFFFFFFF, SetPlayerMapIcon.StyleKeepAtEdge));
        // Whole numbers: the route text also reaches the homes' status reader, and no home id starts it.
        var text = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(at.X):0}|{MathF.Round(at.Y):0}|{MathF.Round(at.Z):0}");
        _world.SendCustom(session, new ServerFlag(RouteKind, RouteMode, text));
    }

    private static bool Russian(WorldSession session) => session.Player.Game.Language is null or 0;

    // Along the lanes from the one nearest the desk: a point every 35 m or more, the course's length in points.
    private static Vector3[] CourseFrom(CityDescription city, InteractionPlace? school)
    {
        var nodes = city.Graph.Nodes;
        if (school == null || nodes.Count == 0)
            return [];
        var next = new Dictionary<int, List<int>>();
        foreach (var lane in city.Graph.Lanes)
        {
            if (lane is not [var a, var b] || (uint)a >= (uint)nodes.Count || (uint)b >= (uint)nodes.Count)
                continue;
            if (!next.TryGetValue(a, out var list))
                next[a] = list = [];
            list.Add(b);
        }
        var desk = WorldAxes.ToEngine(school.Position);
        var at = -1;
        var best = float.MaxValue;
        foreach (var from in next.Keys)
        {
            var p = nodes[from].Position;
            var d = (p.X - desk.X) * (p.X - desk.X) + (p.Z - desk.Z) * (p.Z - desk.Z);
            if (d < best || (d == best && from < at))
            {
                best = d;
                at = from;
            }
        }
        if (at < 0)
            return [];
        var points = new List<Vector3>();
        var seen = new HashSet<int> { at };
        var last = nodes[at].Position;
        var guard = 0;
        while (points.Count < CoursePoints && next.TryGetValue(at, out var outs) && guard++ < 10_000)
        {
            var step = outs.FirstOrDefault(n => !seen.Contains(n), -1);
            if (step < 0)
                break;
            seen.Add(step);
            at = step;
            var p = nodes[at].Position;
            if (Vector3.Distance(p, last) < PointSpacing)
                continue;
            points.Add(WorldAxes.ToServer(p));
            last = p;
        }
        return [.. points];
    }
}
