/*
 * Drives bot clients against a server world and checks the road into play, death and respawn, the
 * rescue from below the ground, scores and stored money. A test sends messages through a bot,
 * waits with RunUntil until the bot's received messages, the session or the log show the result,
 * and then asserts. A player goes through Join, EnterPlay and Spawn in that order; Pair supplies
 * two players who are already on foot. Message order is checked by noting the length of Rpcs
 * before a step and skipping that many afterwards.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>Bots going through the server's road into play, dying and respawning, falling below the ground.</summary>
public sealed class WorldRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no
    /// test sees the players, log or database of another.
    /// </summary>
    private readonly WorldFixture _w = new();

    [Fact]
    public void The_road_into_play_sends_its_messages_in_order_and_announces_the_players_to_each_other()
    {
        var first = _w.Join("first");
        var second = _w.Join("second");
        Assert.Equal(SetSpawnInfo.Id, first.Rpcs[0].Id);
        Assert.Contains(ClassSpawnInfo.Id, first.Rpcs.Select(r => r.Id));
        _w.RunUntil(() => first.Names.ContainsKey(second.PlayerId) && second.Names.ContainsKey(first.PlayerId), "both names");
        Assert.Equal("first", second.Names[first.PlayerId]);
        // One name message in total: the first player was told the second's name once and was not
        // sent its own.
        Assert.Equal(1, first.Count(SetPlayerNameMessage.Id));

        var before = first.Rpcs.Count;
        Assert.True(first.EnterPlay());
        // The second toggle is the last of the three messages, so waiting for it ensures the whole
        // sequence has arrived before it is compared.
        _w.RunUntil(() => first.Count(TogglePlayerSpectating.Id) == 2, "spectating toggled");
        Assert.Equal([TogglePlayerControllable.Id, TogglePlayerSpectating.Id, TogglePlayerSpectating.Id], first.Rpcs.Skip(before).Take(3).Select(r => r.Id));
        Assert.Equal(SessionState.Spectating, _w.World.GetSession(first.PlayerId)!.State);

        before = first.Rpcs.Count;
        Assert.True(first.Spawn());
        // EnterPlay brought the first of these and the spawn's sequence ends with the second, so a
        // count of 2 means the eight messages below are in.
        _w.RunUntil(() => first.Count(TogglePlayerControllable.Id) == 2, "the spawn's messages");
        byte[] road = [SetPlayerInterior.Id, SetPlayerPos.Id, SetPlayerFacingAngle.Id, SetPlayerHealth.Id, SetPlayerArmour.Id, GivePlayerMoney.Id, SetPlayerColor.Id, TogglePlayerControllable.Id];
        // Other messages may arrive in between, so the list is cut to the eight ids first; a
        // missing, repeated or swapped one among them still fails.
        Assert.Equal(road, first.Rpcs.Skip(before).Where(r => road.Contains(r.Id)).Select(r => r.Id));
        Assert.Equal(100f, first.Last<SetPlayerHealth>()!.Value.Health);
        Assert.Equal(250, first.Money);
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(first.PlayerId)!.State);

        // A second spawn request while on foot is refused.
        Assert.True(first.Spawn());
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 52 of player {first.PlayerId} dropped")), "the refusal");
    }

    [Fact]
    public void A_death_reaches_the_players_who_see_it_and_the_next_spawn_is_at_the_nearest_spawn_point()
    {
        var (a, b) = _w.Pair();
        a.SendSync(WorldFixture.At(new Vector3(4, 1, 0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.Position.X == 4, "the move");

        // The spawn set the health once already: wait for the death's own.
        var healths = a.Count(SetPlayerHealth.Id);
        Assert.True(a.SendRpc(new DeathNotification(a.PlayerId, 65535, 255)));
        _w.RunUntil(() => b.Last<DeathBroadcast>()?.PlayerId == a.PlayerId && a.Count(SetPlayerHealth.Id) == healths + 1, "the death");
        Assert.Equal(SessionState.Dead, _w.World.GetSession(a.PlayerId)!.State);

        var before = a.Rpcs.Count;
        Assert.True(a.Spawn());
        _w.RunUntil(() => a.Rpcs.Count >= before + 3, "the respawn");
        // No filter here, unlike the first spawn: the respawn sends just these three, without
        // interior, money or colour again.
        Assert.Equal([ClearPlayerAnimation.Id, SetPlayerPos.Id, SetPlayerFacingAngle.Id], a.Rpcs.Skip(before).Select(r => r.Id));
        // (4, 1) is nearer the spawn point 5 m east.
        Assert.Equal(new Vector3(5, 0, 0), a.ServerPosition);
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(a.PlayerId)!.State);
    }

    [Fact]
    public void A_death_named_for_another_player_changes_nothing()
    {
        var (a, b) = _w.Pair();
        Assert.True(a.SendRpc(new DeathNotification(b.PlayerId, 65535, 255)));
        // The log line proves the server has handled the message; without this wait the checks
        // below could pass merely because nothing had arrived yet.
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 53 of player {a.PlayerId} dropped")), "the refusal");
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(a.PlayerId)!.State);
        Assert.Equal(0, b.Count(DeathBroadcast.Id));
    }

    [Fact]
    public void A_player_below_the_ground_is_put_back_at_the_nearest_spawn_point()
    {
        var (a, _) = _w.Pair();
        a.SendSync(WorldFixture.At(new Vector3(1, 1, -25)));
        // The spawn already sent one SetPlayerPos, so the count of 2 is what shows a new
        // placement. From (1, 1) the origin is about 1.4 m away and the spawn point at (5, 0)
        // about 4.1 m.
        _w.RunUntil(() => a.ServerPosition == Vector3.Zero && a.Count(SetPlayerPos.Id) == 2, "the rescue");
        Assert.Equal(Vector3.Zero, _w.World.GetSession(a.PlayerId)!.Position);
    }

    [Fact]
    public void Scores_and_pings_list_the_requester_first()
    {
        var (a, b) = _w.Pair();
        Assert.True(b.SendRpc(default(ScoresRequest)));
        _w.RunUntil(() => b.Last<ScoreAndPing>() != null, "the answer");
        Assert.Equal(b.PlayerId, b.Last<ScoreAndPing>()!.Value.PlayerId);
        var answer = b.Rpcs.Last(r => r.Id == ScoreAndPing.Id);
        // Two players at 80 bits each make 160 bits, so the other player is in the answer too,
        // after the requester.
        Assert.Equal(2 * 80, answer.Bits);
        Assert.NotNull(a);
    }

    [Fact]
    public void Money_is_kept_per_account_in_the_game_database_created_private()
    {
        var (a, _) = _w.Pair();
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        Assert.NotEqual(0, account);
        _w.World.SetMoney(a.PlayerId, 1234);
        _w.RunUntil(() => a.Money == 1234, "the money");

        // Read back from the database itself: the amount is stored under the account, not just
        // held in the session.
        Assert.Equal(1234, _w.Database.GetMoney(account, 0));
        Assert.Equal(GameDatabase.SchemaVersion, _w.Database.Version());
        var file = Path.Combine(_w.Folder, "game", GameDatabase.FileName);
        // Unix file modes cannot be read on Windows, where the call throws. Elsewhere the file
        // must be 0600 and its folder 0700, the execute bit being what lets the owner enter the
        // folder.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
        }
        // A second opening of the same folder finds the schema and the money as they are.
        using var again = GameDatabase.Open(Path.Combine(_w.Folder, "game"), out var error);
        Assert.NotNull(again);
        Assert.Equal(1234, again.GetMoney(account, 0));
    }

    public void Dispose() => _w.Dispose();
}
