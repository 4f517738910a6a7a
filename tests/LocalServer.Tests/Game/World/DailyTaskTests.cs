using System.Numerics;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>The daily tasks measured from what a player's client sends: its list at the sign-in, its walk from its on-foot syncs.</summary>
public sealed class DailyTaskTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_list_comes_at_the_sign_in_and_walking_makes_the_walk_reward_wait_while_the_others_do_not()
    {
        var bot = _w.Spawned("walker")[0];
        Assert.Contains(CustomMessageId.RPC_TASK_INFO, bot.CustomSubIds);
        Assert.Contains(CustomMessageId.RPC_TASK_PLAYER_INFO, bot.CustomSubIds);
        // The server measures between its passes, in straight lines: a walk to and fro counts for less than its steps.
        var x = 0f;
        var step = 1.5f;
        for (var i = 0; i < 2000 && _w.World.DailyTaskStanding(bot.PlayerId, 1)!.Value.Status == GameDatabase.TaskInProgress; i++)
        {
            if (x + step is > 20 or < -20)
                step = -step;
            x += step;
            var at = x;
            bot.SendSync(WorldFixture.At(new Vector3(at, 0, 0)));
            _w.TryRunUntil(() => _w.World.GetSession(bot.PlayerId)!.Position.X == at, 2);
        }
        Assert.Equal((300L, GameDatabase.TaskReady), _w.World.DailyTaskStanding(bot.PlayerId, 1));
        // Walking is not driving, and the car count has not moved.
        Assert.Equal((0L, GameDatabase.TaskInProgress), _w.World.DailyTaskStanding(bot.PlayerId, 2));
        Assert.Equal((0L, GameDatabase.TaskInProgress), _w.World.DailyTaskStanding(bot.PlayerId, 3));
        Assert.Contains(CustomMessageId.RPC_TASK_NOTIFICATION, bot.CustomSubIds);
    }
}
