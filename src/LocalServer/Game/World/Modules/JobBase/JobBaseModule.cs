/*
 * Runs timed crafts and improvements for each player's job base, keeping levels, stock and end
 * times in the game database and only a small State per player slot in memory. OnStation remembers
 * the building whose window it opens, and OnCraftRequest works on that one, so a station must be
 * used before a craft or improvement. OnCheck notices entry into the interior and settles work
 * whose end has come. Starting work or entering sets NextEnd to -1, which makes a later check read
 * the soonest end again. The Send methods read the database afresh for each message.
 */
using System.Globalization;
using System.Text;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// Every character's job base: entering its interior sends the ten buildings (343), as does the interior's link (131
// 6, 0, 0, 0); the interaction button at a building's station opens its window (340 kind 2 with the info text). A craft
// (131 7, 0, row) takes the row's ingredients and starts its timer; an improvement (131 7, 1) takes its costs and
// starts a build. Both end on the server's clock (stored end times, so a restart keeps them) and are told again.
// A craft of a running row, an unknown row or building, an unbuilt building or missing stock is refused with a log line.
internal sealed class JobBaseModule : IWorldModule
{
    public const byte MenuKind = 6, CraftKind = 7, CraftSub = 0, ImproveSub = 1;

    private readonly GameWorld _world;
    private readonly byte _interior;
    /// <summary>
    /// Indexed by session id; OnJoin replaces the entry, so nothing of a slot's earlier player
    /// carries over.
    /// </summary>
    private readonly State[] _states = new State[GameWorld.MaxPlayers];
    private readonly LogThrottle _refused = new(64);

    private struct State
    {
        /// <summary>
        /// The interior OnCheck saw last; a difference from the session's is how entry is noticed.
        /// </summary>
        public byte Interior;

        /// <summary>The building whose window the player opened last, -1 none.</summary>
        public int Open;

        /// <summary>Unix seconds of the soonest end; 0 none, -1 not read yet.</summary>
        public long NextEnd;
    }

    public JobBaseModule(GameWorld world)
    {
        _world = world;
        // With no interior of this kind configured the id is 0, which the InBase tests and OnCheck
        // read as no job base at all.
        _interior = (byte)(world.Options.City.Interiors.FirstOrDefault(r => r.Kind == JobBaseContent.InteriorKind)?.Id ?? 0);
        world.Interactions.Register(JobBaseContent.StationKind, OnStation);
    }

    private GameDatabase? Database => _world.Options.Database;

    private long Now => _world.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Both need -1, as the default 0 would mean that building 0's window is open and that no work
    /// is pending.
    /// </summary>
    public void OnJoin(WorldSession session) => _states[session.Id] = new State { Open = -1, NextEnd = -1 };

    public void OnCheck(WorldSession session, long now)
    {
        if (session.Bot || session.Account == 0 || Database is not { } db)
            return;
        // By reference, since State is a struct and changes to a copy would be lost.
        ref var state = ref _states[session.Id];
        if (session.Interior != state.Interior)
        {
            state.Interior = session.Interior;
            if (_interior != 0 && session.Interior == _interior)
            {
                // The base has to exist before its buildings are read and sent.
                Ensure(db, session.Account);
                SendBuildings(session);
                state.NextEnd = -1;
            }
        }
        var unix = Now;
        // Read at the first check after a join too, wherever the player is, so work that ended
        // while they were away is settled without a visit to the base.
        if (state.NextEnd == -1)
            state.NextEnd = db.NextJobEnd(session.Account);
        // Keeps checks off the database until something is due: with NextEnd 1000, second 999
        // returns here and second 1000 goes on.
        if (state.NextEnd == 0 || unix < state.NextEnd)
            return;
        foreach (var (type, improved) in db.FinishJobWork(session.Account, unix))
        {
            _world.Log($"[WORLD] player {session.Id}'s {(improved ? "improvement" : "craft")} at building {type} is done");
            if (improved)
                SendBuilding(session, type);
            if (state.Open == type)
                SendWindow(session, type, true);
        }
        // Other rows or builds may still be running; 0 here ends the waiting until work starts or
        // the base is entered.
        state.NextEnd = db.NextJobEnd(session.Account);
    }

    /// <summary>131 (6, 0, 0, 0): the buildings again, for a player in its job base.</summary>
    public void OnMenuRequest(WorldSession session)
    {
        if (!InBase(session, "the buildings asked for"))
            return;
        SendBuildings(session);
    }

    /// <summary>131 (7, 0, row) or (7, 1): a craft or an improvement at the building whose window is open.</summary>
    public void OnCraftRequest(WorldSession session, byte sub, uint row)
    {
        if (!InBase(session, "a craft request") || Database is not { } db)
            return;
        var type = _states[session.Id].Open;
        // The cast turns -1 into 4294967295, so one comparison refuses both no window and a type
        // past the last building.
        if ((uint)type >= JobBaseRecipes.Buildings)
        {
            Refuse(session, "no building's window is open");
            return;
        }
        Span<GameDatabase.JobBaseBuilding> buildings = stackalloc GameDatabase.JobBaseBuilding[JobBaseRecipes.Buildings];
        db.GetJobBuildings(session.Account, buildings);
        var building = buildings[type];
        var unix = Now;
        // Only ImproveSub is tested; a request with another sub goes on as a craft.
        if (sub == ImproveSub)
        {
            if (building.BuildEnd != 0)
            {
                Refuse(session, $"building {type} is being improved already");
                return;
            }
            // Level 0 takes 60 s, level 1 takes 120 s and costs 4 of resource 3, 4 of 10 and 2 of
            // 13.
            var seconds = JobBaseRecipes.ImproveSeconds(building.Level);
            if (!db.StartJobImprove(session.Account, type, unix + seconds, Costs(JobBaseRecipes.ImproveCosts(building.Level))))
            {
                Refuse(session, $"the stock does not hold the improvement of building {type}");
                return;
            }
            _world.Log($"[WORLD] player {session.Id} improves building {type} to level {building.Level + 1} in {seconds} s");
        }
        else
        {
            // Compared while still unsigned, so a huge row is refused before the casts to int
            // below.
            if (row >= JobBaseRecipes.Rows)
            {
                Refuse(session, $"building {type} has no row {row}");
                return;
            }
            if (building.Level <= 0)
            {
                Refuse(session, $"building {type} is not built");
                return;
            }
            var recipe = JobBaseRecipes.At(type, (int)row);
            Span<long> ends = stackalloc long[JobBaseRecipes.Rows];
            db.GetJobCrafts(session.Account, type, ends);
            // Any stored end counts as running, even one already past. Only this row is looked at,
            // so the building's other rows do not block it here.
            if (ends[(int)row] != 0)
            {
                Refuse(session, $"row {row} of building {type} runs already");
                return;
            }
            if (!db.StartJobCraft(session.Account, type, (int)row, recipe.Product, unix + recipe.Seconds, Costs(recipe.Ingredients)))
            {
                Refuse(session, $"the stock does not hold row {row} of building {type}");
                return;
            }
            _world.Log($"[WORLD] player {session.Id} crafts resource {recipe.Product} at building {type} in {recipe.Seconds} s");
        }
        // The new end may be sooner than the one held: with 1600 held, a 30 s craft started at
        // 1000 would otherwise be told at 1600 instead of 1030.
        _states[session.Id].NextEnd = -1;
        if (sub == ImproveSub)
            SendBuilding(session, type);
        SendWindow(session, type, true);
    }

    private void OnStation(WorldSession session, InteractionPlace place)
    {
        var type = JobBaseContent.TypeOfStem(place.Name);
        if (type < 0 || Database is not { } db || session.Account == 0)
        {
            Refuse(session, $"the station '{place.Name}' is no building's, or the player has no character");
            return;
        }
        // The station can be used before OnCheck has noticed the entry, so the base is ensured
        // here as well.
        Ensure(db, session.Account);
        _states[session.Id].Open = type;
        SendWindow(session, type, false);
    }

    public bool InBase(WorldSession session) => _interior != 0 && session.Interior == _interior;

    /// <summary>
    /// Unlike the public overload, this also requires an account and a database, and logs the
    /// refusal.
    /// </summary>
    private bool InBase(WorldSession session, string what)
    {
        if (_interior != 0 && session.Interior == _interior && session.Account != 0 && Database != null)
            return true;
        Refuse(session, $"{what} outside the job base");
        return false;
    }

    private void Ensure(GameDatabase db, long account)
    {
        if (db.CreateJobBase(account, JobBaseRecipes.StartLevels, JobBaseRecipes.StartStock))
            _world.Log($"[WORLD] account {account} gets its job base");
    }

    private void SendBuildings(WorldSession session)
    {
        for (var type = 0; type < JobBaseRecipes.Buildings; type++)
            SendBuilding(session, type);
    }

    private void SendBuilding(WorldSession session, int type)
    {
        if (Database is not { } db)
            return;
        Span<GameDatabase.JobBaseBuilding> buildings = stackalloc GameDatabase.JobBaseBuilding[JobBaseRecipes.Buildings];
        db.GetJobBuildings(session.Account, buildings);
        var b = buildings[type];
        // An end already past gives 0 seconds, while the flag sent with it stays 1 as long as
        // BuildEnd is stored.
        var left = b.BuildEnd == 0 ? 0 : Math.Max(0, b.BuildEnd - Now);
        _world.SendCustom(session, new JobBuildData((byte)type, (ushort)Math.Clamp(b.Level, 0, ushort.MaxValue), b.BuildEnd == 0 ? (byte)0 : (byte)1, left));
    }

    private void SendWindow(WorldSession session, int type, bool update)
    {
        if (Database is not { } db)
            return;
        Span<GameDatabase.JobBaseBuilding> buildings = stackalloc GameDatabase.JobBaseBuilding[JobBaseRecipes.Buildings];
        db.GetJobBuildings(session.Account, buildings);
        _world.SendCustom(session, new PhoneJobData
        {
            Kind = PhoneJobData.CraftKind,
            Update = update,
            TypeBuild = (ushort)type,
            BuildLevel = (ushort)Math.Clamp(buildings[type].Level, 0, ushort.MaxValue),
            Info = InfoText(db, session.Account, type, buildings[type].Level),
        });
    }

    /// <summary>"improve(6);products(27);stock(43)" for the building.</summary>
    internal string InfoText(GameDatabase db, long account, int type, int level)
    {
        var unix = Now;
        var sb = new StringBuilder();
        var costs = JobBaseRecipes.ImproveCosts(level);
        // Three id and count pairs make the six numbers; level 1 gives 3|4|10|4|13|2.
        for (var i = 0; i < costs.Length; i++)
            sb.Append(i == 0 ? "" : "|").Append(costs[i].Id).Append('|').Append(costs[i].Count);
        sb.Append(';');
        Span<long> ends = stackalloc long[JobBaseRecipes.Rows];
        db.GetJobCrafts(account, type, ends);
        // Each row writes three numbers and its ingredient pairs, 7 + 9 + 11 = 27. Building 0's
        // first row, when idle, is -1|9|30|6|2|0|1.
        for (var row = 0; row < JobBaseRecipes.Rows; row++)
        {
            var r = JobBaseRecipes.At(type, row);
            // -1 marks an idle row, apart from 0, which is a craft whose end has come but is still
            // stored.
            var left = ends[row] == 0 ? -1 : Math.Max(0, ends[row] - unix);
            sb.Append(row == 0 ? "" : "|").Append(left.ToString(CultureInfo.InvariantCulture)).Append('|').Append(r.Product).Append('|').Append(r.Seconds);
            foreach (var (id, count) in r.Ingredients)
                sb.Append('|').Append(id).Append('|').Append(count);
        }
        sb.Append(';');
        Span<int> stock = stackalloc int[JobBaseRecipes.Resources];
        db.GetJobStock(account, stock);
        // Counts go without ids; the position is the resource id, so order and length must stay as
        // they are.
        for (var i = 0; i < stock.Length; i++)
            sb.Append(i == 0 ? "" : "|").Append(stock[i]);
        return sb.ToString();
    }

    private static List<(int, int)> Costs((int Id, int Count)[] items) => [.. items.Where(c => c.Count > 0).Select(c => (c.Id, c.Count))];

    private void Refuse(WorldSession session, string why)
    {
        // The reason is part of the throttle's key, so one player's repeated refusal does not use
        // up the log lines of a different one.
        if (_refused.ShouldLog($"jobbase {session.Id} {why}", out var count))
            _world.Log($"[WORLD] player {session.Id}'s job base request refused: {why}{LogThrottle.SoFar(count)}");
    }
}
