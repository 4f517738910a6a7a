using System.Globalization;
using System.Numerics;
using Protocol;

namespace LocalServer.World.Modules;

// The job contacts of the phone. Their records and the player's job level go out as 340 kind 0 when the phone asks
// (131 with 6, 0, 3, 0); an answer in a chat is 131 (6, slot, 0, answer): 1 takes the contact's task, 0 turns the
// offer down, 2 gives up the running task, the last two with the contact's cooldown. A task's work is what the
// server sees in the syncs it reads anyway: metres driven at the wheel, or seconds spent at the task's site. While
// it runs the job notification (344) shows its goal and progress panels (type 12) follow the work; the finished
// task pays once into the game database, adds experience (a level-up panel when the level rises) and cools the
// contact down; when a cooldown ends the contact's panel (type 11) says the contact is free again. "/phone" has the
// server open the player's phone (121 kind 22), as a contact who calls does.
internal sealed class JobsModule : IWorldModule
{
    public const byte RequestKind = 6;
    public const uint AnswerValue = 0, DataValue = 3;
    public const uint No = 0, Yes = 1, Refuse = 2;

    /// <summary>The notification types the module posts.</summary>
    public const byte LevelUpType = 9, CloseType = 10, ContactType = 11, ProgressType = 12;

    public const string PhoneCommand = "/phone";

    /// <summary>The server flag that opens the phone; its value 0 opens it on the lock screen.</summary>
    public const byte PhoneFlagKind = 22;

    /// <summary>The longest step a check counts as driven: more is a spawn or a teleport.</summary>
    private const float MaxMetresPerSecond = 90;

    private static readonly TimeSpan ProgressInterval = TimeSpan.FromSeconds(2);

    private readonly GameWorld _world;
    private readonly PlayerJobs?[] _players = new PlayerJobs?[GameWorld.MaxPlayers];

    public JobsModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(PhoneCommand, OnPhoneCommand);
    }

    public void OnJoin(WorldSession session) => _players[session.Id] = null;

    public void OnLeave(WorldSession session)
    {
        // A job does not outlive its connection; it ends unpaid and without a cooldown.
        if (_players[session.Id] is { Running: >= 0 } && _world.Options.Database is { } database && session.Account != 0)
            database.DropJob(session.Account);
        _players[session.Id] = null;
    }

    public void OnCheck(WorldSession session, long now)
    {
        if (_players[session.Id] is not { } p)
            return;
        var unix = UnixNow();
        for (var slot = 0; slot < JobContacts.Slots; slot++)
        {
            if (p.Waiting[slot] && p.Until[slot] <= unix)
            {
                p.Waiting[slot] = false;
                var kind = JobContacts.All[slot].Kind;
                _world.Log($"[WORLD] player {session.Id}: job contact {slot} is free again");
                _world.SendCustom(session, new ServerNotification(ContactType, 15, kind.ToString(CultureInfo.InvariantCulture)));
            }
        }
        if (p.Running < 0)
            return;
        var contact = JobContacts.All[p.Running];
        var seconds = (float)_world.Time.GetElapsedTime(p.LastCheck, now).TotalSeconds;
        p.LastCheck = now;
        if (seconds is > 0 and < 10)
        {
            if (contact.Measure == JobMeasure.MetresDriven && session.State == SessionState.Driver)
            {
                var moved = Vector3.Distance(session.Position, p.LastPosition);
                if (moved <= MaxMetresPerSecond * seconds)
                    p.Progress += moved;
            }
            else if (contact.Measure == JobMeasure.SecondsAtSite && session.Visible && session.State != SessionState.Dead && AtSite(session, contact))
            {
                p.Progress += seconds;
            }
        }
        p.LastPosition = session.Position;
        if (p.Progress >= contact.Goal)
        {
            Finish(session, p);
            return;
        }
        if ((int)p.Progress != p.Posted && _world.Time.GetElapsedTime(p.LastPost, now) >= ProgressInterval)
            PostProgress(session, p, contact);
    }

    /// <summary>131 (6, slot, C, D) from a player, on the poll thread; slot 0 with C 2 is a trailer's and not read here.</summary>
    public void OnRequest(ushort playerId, byte slot, uint c, uint d)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { } session)
                return;
            // The shared action rate bounds a client that sends past its own one-a-second block, the data's asks too.
            if (!session.ActionRate.Take(_world.Time))
            {
                _world.Drops.Drop(session.Id, 131, "more than the player's actions a second");
                return;
            }
            if (slot == 0 && c == DataValue && d == 0)
            {
                SendAll(session, Load(session));
                return;
            }
            if (c != AnswerValue || slot >= JobContacts.Slots || d > Refuse)
            {
                _world.Log($"[WORLD] player {session.Id} sends job request ({RequestKind}, {slot}, {c}, {d}), which means nothing: refused");
                return;
            }
            var p = Load(session);
            if (d == Yes)
                Take(session, p, slot);
            else
                Decline(session, p, slot, d == Refuse);
        }
    }

    private void OnPhoneCommand(in ChatCommandCall call)
    {
        _world.Log($"[WORLD] player {call.Player.Id} asks for its phone");
        _world.Server.SendServerFlag(call.Player.Id, PhoneFlagKind, 0, "");
    }

    /// <summary>A player's job as the module holds it (the tests' read): the running slot (-1 none), its progress, level and experience.</summary>
    public (int Running, float Progress, int Level, int Exp)? Standing(ushort playerId) =>
        _players[playerId] is { } p ? (p.Running, p.Progress, p.Level, p.Exp) : null;

    /// <summary>Adds to the running job's work (the tests' shortcut past minutes of it).</summary>
    public void AddProgress(WorldSession session, float amount)
    {
        if (_players[session.Id] is { Running: >= 0 } p)
            p.Progress += amount;
    }

    private void Take(WorldSession session, PlayerJobs p, int slot)
    {
        var contact = JobContacts.All[slot];
        var unix = UnixNow();
        string? why = contact.Hidden ? "offers no task" : p.Running >= 0 ? $"while its task with contact {p.Running} runs"
            : p.Until[slot] > unix ? $"cooling down for {p.Until[slot] - unix} s more" : null;
        var database = _world.Options.Database;
        if (why == null && (database == null || session.Account == 0))
        {
            why = "with no game database to pay into";
            _world.Notify(session, "Работу сейчас не взять: нет базы данных.", "No job can be taken now: there is no game database.");
        }
        else if (why == null && !database!.StartJob(session.Account, slot))
        {
            why = "while a task of the account runs";
        }
        if (why != null)
        {
            _world.Log($"[WORLD] player {session.Id} takes the task of job contact {slot} {why}: refused");
            return;
        }
        p.Running = slot;
        p.Progress = 0;
        p.Posted = -1;
        p.LastPosition = session.Position;
        p.LastCheck = _world.Time.GetTimestamp();
        _world.Log($"[WORLD] player {session.Id} takes the task of job contact {slot} (kind {contact.Kind}, goal {contact.Goal})");
        // The pay the chat's task description names travels with the player's data; then the task itself.
        Send(session, p, all: false, slot);
        SendTask(session, p, slot);
        _world.SendCustom(session, new JobProgressNotification(true, contact.Kind, Text(session, contact), 0, contact.Goal));
        PostProgress(session, p, contact);
    }

    private void Decline(WorldSession session, PlayerJobs p, int slot, bool refuse)
    {
        var contact = JobContacts.All[slot];
        var running = p.Running == slot;
        var unix = UnixNow();
        // Turning down an offer that is not there, or a task not taken, changes nothing: a repeat does nothing twice.
        if (contact.Hidden || (!running && (refuse || p.Running >= 0 || p.Until[slot] > unix)))
        {
            _world.Log($"[WORLD] player {session.Id} {(refuse ? "gives up" : "turns down")} job contact {slot}, which has {(running ? "" : "no ")}task of its under way to end: refused");
            return;
        }
        var until = unix + contact.CooldownSeconds;
        if (_world.Options.Database is { } database && session.Account != 0)
            database.EndJobWithCooldown(session.Account, slot, until);
        p.Until[slot] = until;
        p.Waiting[slot] = true;
        if (running)
        {
            p.Running = -1;
            EndPanels(session, contact);
        }
        _world.Log($"[WORLD] player {session.Id} {(running ? "gives up the task of" : "turns down")} job contact {slot}; it cools down {contact.CooldownSeconds} s");
        SendTask(session, p, slot);
    }

    private void Finish(WorldSession session, PlayerJobs p)
    {
        var slot = p.Running;
        var contact = JobContacts.All[slot];
        p.Running = -1;
        var until = UnixNow() + contact.CooldownSeconds;
        if (_world.Options.Database is not { } database
            || database.FinishJob(session.Account, slot, contact.Pay, contact.Exp, until, _world.Options.StartingMoney, JobContacts.NextExp) is not { } after)
        {
            _world.Log($"[WORLD] player {session.Id} finishes the task of job contact {slot}, which was paid already: nothing paid");
            EndPanels(session, contact);
            return;
        }
        // The job's goods go to the character's job base, made at its first visit if need be.
        if (JobContacts.Goods[slot] is >= 0 and var goods)
            database.AddJobStock(session.Account, goods, JobContacts.GoodsCount);
        var levelBefore = p.Level;
        (session.Money, p.Level, p.Exp) = after;
        session.MoneyLoaded = true;
        p.Until[slot] = until;
        p.Waiting[slot] = true;
        _world.Rpc(session.Id, new GivePlayerMoney(after.Money));
        _world.Log($"[WORLD] player {session.Id} (account {session.Account}) finished the task of job contact {slot}: paid {contact.Pay}, {after.Money} now; job level {p.Level}, {p.Exp}/{JobContacts.NextExp(p.Level)}");
        PostProgress(session, p, contact, contact.Goal);
        EndPanels(session, contact);
        Send(session, p, all: false, slot);
        if (p.Level > levelBefore)
        {
            var level = p.Level.ToString(CultureInfo.InvariantCulture);
            var text = Russian(session) ? "Новый уровень работы: " + level + "!" : "Job level " + level + "!";
            _world.SendCustom(session, new ServerNotification(LevelUpType, 9, "0|0|0|0|2|" + text));
        }
    }

    private void EndPanels(WorldSession session, in JobContact contact)
    {
        _world.SendCustom(session, JobProgressNotification.Hide);
        _world.SendCustom(session, new ServerNotification(CloseType, 1, string.Create(CultureInfo.InvariantCulture, $"{ProgressType}|{contact.Kind}")));
    }

    private void PostProgress(WorldSession session, PlayerJobs p, in JobContact contact, int? shown = null)
    {
        var current = shown ?? (int)p.Progress;
        p.Posted = current;
        p.LastPost = _world.Time.GetTimestamp();
        var text = string.Create(CultureInfo.InvariantCulture, $"{current}|{contact.Goal}|{Text(session, contact)}|0|{contact.Kind}");
        _world.SendCustom(session, new ServerNotification(ProgressType, 9, text));
    }

    private void SendAll(WorldSession session, PlayerJobs p) => Send(session, p, all: true, 0);

    private void Send(WorldSession session, PlayerJobs p, bool all, int slot)
    {
        var contacts = default(ThirteenOf<Protocol.JobContact>);
        var count = 0;
        for (var i = all ? 0 : slot; i < (all ? JobContacts.Slots : slot + 1); i++)
            contacts[count++] = Record(p, i);
        var pay = p.Running >= 0 ? JobContacts.All[p.Running].Pay : 0;
        _world.SendCustom(session, new PhoneJobData
        {
            Kind = PhoneJobData.PlayerDataKind,
            Level = (ushort)Math.Clamp(p.Level, 0, ushort.MaxValue),
            Exp = (ushort)Math.Clamp(p.Exp, 0, ushort.MaxValue),
            NextExp = (ushort)Math.Clamp(JobContacts.NextExp(p.Level), 0, ushort.MaxValue),
            TaskId = (short)p.Running,
            Status = (short)(p.Running >= 0 ? 1 : 0),
            Pay = (short)Math.Clamp(pay, 0, short.MaxValue),
            All = all,
            Contacts = contacts,
            Count = count,
            Info = "",
        });
    }

    private void SendTask(WorldSession session, PlayerJobs p, int slot)
    {
        var contacts = default(ThirteenOf<Protocol.JobContact>);
        contacts[0] = Record(p, slot);
        _world.SendCustom(session, new PhoneJobData
        {
            Kind = PhoneJobData.TaskKind,
            TaskId = (short)p.Running,
            Status = (short)(p.Running >= 0 ? 1 : 0),
            Contacts = contacts,
            Count = 1,
            Info = "",
        });
    }

    private Protocol.JobContact Record(PlayerJobs p, int slot)
    {
        var c = JobContacts.All[slot];
        var left = Math.Max(0, p.Until[slot] - UnixNow());
        return new Protocol.JobContact((byte)slot, c.Kind, c.Hidden, left, c.TaskNumber, c.Amount);
    }

    private PlayerJobs Load(WorldSession session)
    {
        if (_players[session.Id] is { } known)
            return known;
        var p = new PlayerJobs();
        if (_world.Options.Database is { } database && session.Account != 0)
        {
            (p.Level, p.Exp) = database.GetJobLevel(session.Account);
            database.GetJobCooldowns(session.Account, p.Until.AsSpan());
            // A run left by a connection that ended without its leave (a crash) is not this one's.
            database.DropJob(session.Account);
        }
        var unix = UnixNow();
        for (var i = 0; i < JobContacts.Slots; i++)
            p.Waiting[i] = p.Until[i] > unix;
        _players[session.Id] = p;
        return p;
    }

    private bool AtSite(WorldSession session, in JobContact contact)
    {
        foreach (var zone in _world.City.JobSites)
        {
            if (zone.Name == contact.Site && CityPlaces.InZone(zone, session.Position))
                return true;
        }
        return false;
    }

    private long UnixNow() => _world.Time.GetUtcNow().ToUnixTimeSeconds();

    private static bool Russian(WorldSession session) => session.Player.Game.Language is null or 0;

    private static string Text(WorldSession session, in JobContact contact) => Russian(session) ? contact.TextRu : contact.TextEn;

    private sealed class PlayerJobs
    {
        public int Level = 1;
        public int Exp;
        public readonly long[] Until = new long[JobContacts.Slots];
        public readonly bool[] Waiting = new bool[JobContacts.Slots];
        public int Running = -1;
        public float Progress;
        public int Posted = -1;
        public Vector3 LastPosition;
        public long LastCheck;
        public long LastPost;
    }
}
