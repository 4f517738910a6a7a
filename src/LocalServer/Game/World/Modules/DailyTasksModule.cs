using System.Globalization;
using System.Numerics;
using Protocol;

namespace LocalServer.World.Modules;

// The six daily tasks, measured from what the server sees anyway: the time a player is in play, the metres it walks
// and drives (from its synced positions, a jump beyond what a car can cover ignored), the cars it takes the wheel of,
// the games it finishes at the casino.
// The day turns at 03:00 of the server's clock. The list (98) goes out at the sign-in and when the day turns, the
// standing (99) on progress, the reward mark (100) when a reward waits. A claim (RPC 83, 20930 + the task, 20939 the
// all-tasks prize) pays into the game database only while the reward waits, once.
internal sealed class DailyTasksModule : IWorldModule
{
    public const int FirstClaimCode = 20930, PrizeClaimCode = 20939;
    public const int ResetHour = 3;

    /// <summary>Index of the all-tasks prize among the stored rows.</summary>
    public const int PrizeRow = SixOf<DailyTask>.Length;

    private const int Rows = PrizeRow + 1;

    public const byte ProgressPanel = 6, CupPanel = 7, TaskSubType = 1;
    public const float PanelSeconds = 7;

    /// <summary>The cup panel's picture under the content's "Renderers/".</summary>
    public const string CupPicture = "i_cup_task.png";
    private const int AllTasksPrize = 5000;

    /// <summary>The longest step a check counts as moved: more is a spawn or a teleport.</summary>
    private const float MaxMetresPerSecond = 90;

    private static readonly TimeSpan SaveInterval = TimeSpan.FromSeconds(30), ProgressInterval = TimeSpan.FromSeconds(2);

    private readonly GameWorld _world;
    private readonly PlayerTasks?[] _players = new PlayerTasks?[GameWorld.MaxPlayers];

    public DailyTasksModule(GameWorld world)
    {
        _world = world;
        world.Server.SignedIn += OnSignedIn;
    }

    /// <summary>What a task measures.</summary>
    public enum Measure
    {
        SecondsPlayed,
        MetresWalked,
        MetresDriven,
        CarsEntered,
        CasinoGames,
    }

    /// <summary>The day's tasks: what each measures, its goal, its reward, and its texts.</summary>
    public static ReadOnlySpan<TaskRule> Tasks => Rules;

    // Read only: a fixed table of immutable records.
    private static readonly TaskRule[] Rules =
    [
        new(Measure.SecondsPlayed, 600, 500, "Десять минут в городе", "Проведите в игре 10 минут", "Ten minutes in the city", "Play for 10 minutes"),
        new(Measure.MetresWalked, 300, 300, "Прогулка", "Пройдите пешком 300 метров", "A walk", "Walk 300 metres"),
        new(Measure.MetresDriven, 2000, 700, "За рулём", "Проедьте 2 километра", "At the wheel", "Drive 2 kilometres"),
        new(Measure.CarsEntered, 3, 400, "Три машины", "Сядьте за руль трёх машин", "Three cars", "Take the wheel of three cars"),
        new(Measure.CasinoGames, 3, 1000, "Игрок", "Сыграйте три партии в казино", "At the tables", "Play three games at the casino"),
        new(Measure.MetresDriven, 10000, 1500, "Дальняя дорога", "Проедьте 10 километров", "The long road", "Drive 10 kilometres"),
    ];

    public static bool IsClaimCode(int code) => code is >= FirstClaimCode and < FirstClaimCode + PrizeRow or PrizeClaimCode;

    /// <summary>The task day of a moment: days since the epoch, turning at 03:00.</summary>
    public static long DayOf(DateTimeOffset now) => (long)Math.Floor((now.UtcDateTime - DateTime.UnixEpoch).TotalDays - ResetHour / 24.0);

    public void OnJoin(WorldSession session) => _players[session.Id] = null;

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot)
            return;
        var known = _players[session.Id];
        var p = known ?? Load(session, DayOf(_world.Time.GetUtcNow()));
        p.LastPosition = session.Position;
        p.LastCheck = _world.Time.GetTimestamp();
        if (known == null)
            SendAll(session, p);
    }

    // The list and the standing come with the sign-in, so the start menu's task window is filled before play.
    private void OnSignedIn(PlayerSession player)
    {
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { Bot: false } session)
                return;
            session.Account = player.Game.AccountNumber;
            var p = Load(session, DayOf(_world.Time.GetUtcNow()));
            p.LastCheck = _world.Time.GetTimestamp();
            SendAll(session, p);
        }
    }

    public void OnLeave(WorldSession session)
    {
        if (_players[session.Id] is { } p)
            Save(session, p);
        _players[session.Id] = null;
    }

    public void OnDriverSeated(WorldSession session, WorldVehicle car)
    {
        if (_players[session.Id] is { } p)
            Add(session, p, Measure.CarsEntered, 1);
    }

    public void OnGameFinished(WorldSession session)
    {
        if (_players[session.Id] is { } p)
            Add(session, p, Measure.CasinoGames, 1);
    }

    public void OnCheck(WorldSession session, long now)
    {
        if (_players[session.Id] is not { } p)
            return;
        var day = DayOf(_world.Time.GetUtcNow());
        if (day != p.Day)
        {
            Save(session, p);
            p = Load(session, day);
            p.LastPosition = session.Position;
            p.LastCheck = now;
            SendAll(session, p);
            return;
        }
        var seconds = (float)_world.Time.GetElapsedTime(p.LastCheck, now).TotalSeconds;
        p.LastCheck = now;
        if (session.Visible && session.State != SessionState.Dead && seconds is > 0 and < 10)
        {
            Add(session, p, Measure.SecondsPlayed, seconds);
            var moved = Vector3.Distance(session.Position, p.LastPosition);
            if (moved <= MaxMetresPerSecond * seconds)
            {
                if (session.State == SessionState.OnFoot)
                    Add(session, p, Measure.MetresWalked, moved);
                else if (session.State == SessionState.Driver)
                    Add(session, p, Measure.MetresDriven, moved);
            }
        }
        p.LastPosition = session.Position;
        if (p.Changed && _world.Time.GetElapsedTime(p.LastProgressSent, now) >= ProgressInterval)
            SendProgress(session, p);
        if (_world.Time.GetElapsedTime(p.LastSaved, now) >= SaveInterval)
            Save(session, p);
    }

    /// <summary>An RPC 83 claim code from a player, on the poll thread.</summary>
    public void OnClaim(ushort playerId, int code)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { } session || _players[playerId] is not { } p)
                return;
            var row = code == PrizeClaimCode ? PrizeRow : code - FirstClaimCode;
            if (p.Status[row] != GameDatabase.TaskReady)
            {
                _world.Log($"[WORLD] player {session.Id} claims daily task {row}, whose reward does not wait (status {p.Status[row]}): nothing paid");
                return;
            }
            if (_world.Options.Database is not { } database || session.Account == 0)
            {
                _world.Log($"[WORLD] player {session.Id} claims daily task {row} with no game database to pay into");
                _world.Notify(session, "Награду сейчас не выдать: нет базы данных.", "The reward cannot be paid now: there is no game database.");
                return;
            }
            // The row is written before it is claimed, so the database itself decides whether the reward still waits.
            Save(session, p);
            var prize = row == PrizeRow ? AllTasksPrize : Tasks[row].Prize;
            if (database.ClaimDailyTask(session.Account, p.Day, row, prize, _world.Options.StartingMoney) is not { } money)
            {
                _world.Log($"[WORLD] player {session.Id} claims daily task {row} a second time: nothing paid");
                p.Status[row] = GameDatabase.TaskPaid;
                SendProgress(session, p);
                return;
            }
            p.Status[row] = GameDatabase.TaskPaid;
            session.Money = money;
            session.MoneyLoaded = true;
            _world.Rpc(session.Id, new GivePlayerMoney(money));
            _world.Log($"[WORLD] player {session.Id} (account {session.Account}) got {prize} for daily task {row}; {money} now");
            UpdatePrize(p);
            SendProgress(session, p);
            SendReward(session, p);
        }
    }

    /// <summary>The standing of a player's task (the tests' read): progress and status, or null before its first spawn.</summary>
    public (long Progress, int Status)? Standing(ushort playerId, int row) =>
        _players[playerId] is { } p && row is >= 0 and < Rows ? ((long)p.Progress[row], p.Status[row]) : null;

    /// <summary>Adds to a player's measure (the tests' shortcut past minutes of play).</summary>
    public void AddProgress(WorldSession session, Measure measure, float amount)
    {
        if (_players[session.Id] is { } p)
        {
            Add(session, p, measure, amount);
            SendProgress(session, p);
        }
    }

    private void Add(WorldSession session, PlayerTasks p, Measure measure, float amount)
    {
        var tasks = Tasks;
        var ready = false;
        for (var i = 0; i < tasks.Length; i++)
        {
            if (tasks[i].Measure != measure || p.Status[i] != GameDatabase.TaskInProgress)
                continue;
            var before = (long)p.Progress[i];
            p.Progress[i] = MathF.Min(p.Progress[i] + amount, tasks[i].Goal);
            if ((long)p.Progress[i] != before)
                p.Changed = true;
            if (p.Progress[i] >= tasks[i].Goal)
            {
                p.Status[i] = GameDatabase.TaskReady;
                ready = true;
                p.HalfShown[i] = true;
                SendPanels(session, i, done: true);
            }
            else if (!p.HalfShown[i] && p.Progress[i] * 2 >= tasks[i].Goal)
            {
                p.HalfShown[i] = true;
                SendPanels(session, i, done: false);
            }
        }
        if (!ready)
            return;
        UpdatePrize(p);
        Save(session, p);
        SendProgress(session, p);
        SendReward(session, p);
    }

    // Halfway a progress panel (sub-type 1) tells how far the task is; done, a cup and a progress panel whose prize
    // button opens the task window, where the reward is claimed.
    private void SendPanels(WorldSession session, int task, bool done)
    {
        var rule = Tasks[task];
        var russian = session.Player.Game.Language is null or 0;
        var progress = done ? rule.Goal : (long)_players[session.Id]!.Progress[task];
        var name = russian ? rule.NameRu : rule.NameEn;
        var claim = russian ? "ЗАБРАТЬ" : "CLAIM";
        _world.SendCustom(session, new ServerNotification(ProgressPanel, PanelSeconds,
            string.Create(CultureInfo.InvariantCulture, $"{progress}|{rule.Goal}|{name}: {(russian ? rule.TextRu : rule.TextEn)}|{claim}|{TaskSubType}")));
        if (done)
            _world.SendCustom(session, new ServerNotification(CupPanel, PanelSeconds,
                CupPicture + "|" + (russian ? $"Задание {{FFD700}}«{name}»{{FFFFFF}} выполнено!" : $"Task {{FFD700}}\"{name}\"{{FFFFFF}} done!")));
    }

    // The prize waits once every task's reward was paid.
    private static void UpdatePrize(PlayerTasks p)
    {
        if (p.Status[PrizeRow] != GameDatabase.TaskInProgress)
            return;
        for (var i = 0; i < PrizeRow; i++)
        {
            if (p.Status[i] != GameDatabase.TaskPaid)
                return;
        }
        p.Status[PrizeRow] = GameDatabase.TaskReady;
    }

    private PlayerTasks Load(WorldSession session, long day)
    {
        var p = new PlayerTasks { Day = day, LastSaved = _world.Time.GetTimestamp() };
        if (_world.Options.Database is { } database && session.Account != 0)
        {
            Span<(long Progress, int Status)> rows = stackalloc (long, int)[Rows];
            database.GetDailyTasks(session.Account, day, rows);
            for (var i = 0; i < Rows; i++)
            {
                p.Progress[i] = rows[i].Progress;
                p.Status[i] = (byte)Math.Clamp(rows[i].Status, 0, 2);
                // A task past its half before this connection has told so already.
                if (i < PrizeRow)
                    p.HalfShown[i] = p.Progress[i] * 2 >= Tasks[i].Goal;
            }
        }
        _players[session.Id] = p;
        return p;
    }

    private void Save(WorldSession session, PlayerTasks p)
    {
        p.LastSaved = _world.Time.GetTimestamp();
        if (_world.Options.Database is not { } database || session.Account == 0)
            return;
        Span<(long Progress, int Status)> rows = stackalloc (long, int)[Rows];
        for (var i = 0; i < Rows; i++)
            rows[i] = ((long)p.Progress[i], p.Status[i]);
        database.SaveDailyTasks(session.Account, p.Day, rows);
    }

    private void SendAll(WorldSession session, PlayerTasks p)
    {
        var russian = session.Player.Game.Language is null or 0;
        var list = default(SixOf<DailyTask>);
        var tasks = Tasks;
        for (var i = 0; i < tasks.Length; i++)
        {
            var t = tasks[i];
            list[i] = new DailyTask(russian ? t.NameRu : t.NameEn, russian ? t.TextRu : t.TextEn, 0, (uint)t.Prize, (uint)t.Goal);
        }
        _world.SendCustom(session, new DailyTaskList(AllTasksPrize, list));
        SendProgress(session, p);
        SendReward(session, p);
    }

    private void SendProgress(WorldSession session, PlayerTasks p)
    {
        var states = default(SixOf<DailyTaskState>);
        for (var i = 0; i < PrizeRow; i++)
            states[i] = new DailyTaskState(p.Status[i], (uint)p.Progress[i]);
        _world.SendCustom(session, new DailyTaskProgress(states, p.Status[PrizeRow]));
        p.Changed = false;
        p.LastProgressSent = _world.Time.GetTimestamp();
    }

    private void SendReward(WorldSession session, PlayerTasks p)
    {
        var waiting = false;
        for (var i = 0; i < Rows; i++)
            waiting |= p.Status[i] == GameDatabase.TaskReady;
        _world.SendCustom(session, new DailyTaskReward(waiting));
    }

    /// <summary>One task of the day.</summary>
    public readonly record struct TaskRule(Measure Measure, int Goal, int Prize, string NameRu, string TextRu, string NameEn, string TextEn);

    private sealed class PlayerTasks
    {
        public long Day;
        public readonly float[] Progress = new float[Rows];
        public readonly byte[] Status = [1, 1, 1, 1, 1, 1, 1];
        public readonly bool[] HalfShown = new bool[PrizeRow];
        public Vector3 LastPosition;
        public long LastCheck;
        public long LastSaved;
        public long LastProgressSent = long.MinValue;
        public bool Changed;
    }
}
