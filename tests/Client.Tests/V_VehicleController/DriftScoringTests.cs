/*
 * Follows the drift manager from a sliding run through its pause to the sent score, with the
 * reference car bound as the source of hard hits. The constructor wires the manager to lists that
 * collect the sent scores and the drift events. Steps calls StartDrift directly, so runs and
 * pauses are counted in calls, 250 of them making 5 s, while the block after a collision passes on
 * the fixture's clock.
 */
using Client.dialogs;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController;

/// <summary>The drift manager's runs, factor, collision block and panels, with the reference car's controller bound.</summary>
public sealed class DriftScoringTests : IDisposable
{
    private readonly DriveFixture _fixture = new();
    private readonly DriftManager _manager;
    private readonly List<uint> _sent = [];
    private readonly List<(bool Shown, bool Big)> _events = [];
    /// <summary>
    /// Kept in a field so that Dispose can detach the very delegate that was attached to the static
    /// event.
    /// </summary>
    private readonly Action<bool, bool> _onDrift;

    public DriftScoringTests()
    {
        var car = _fixture.ReferenceCar(settle: false);
        car.maxspeed = 200;
        var o = new SceneObject("Drift");
        _manager = o.AddComponent<DriftManager>();
        _manager.view = DriftWindows.Build(o);
        _manager.SendScore = _sent.Add;
        // This is the reference speed for the points, 0.6 of the top speed of 200.
        _manager.driftSpeed = 120;
        _manager.Bind(car);
        _onDrift = (shown, big) => _events.Add((shown, big));
        DriftManager.OnDrift += _onDrift;
    }

    public void Dispose()
    {
        DriftManager.OnDrift -= _onDrift;
        _fixture.Dispose();
    }

    private void Steps(int count, bool sliding, float angle = 1)
    {
        for (var k = 0; k < count; k++)
            _manager.StartDrift(sliding, angle);
    }

    [Fact]
    public void One_sliding_step_then_straight_driving_shows_the_run_for_5_s_and_sends_0_once()
    {
        Assert.Same(_manager, DriftManager.Instanse);
        // 0.75 of a point: it truncates to 0.
        Steps(1, true, 0.3f);
        Assert.Equal([(true, false)], _events);
        Assert.True(_manager.view!.driftScore!.IsShown);
        // The pause ends on the 250th straight step, so after 249 nothing may have been sent.
        Steps(249, false);
        Assert.Empty(_sent);
        Steps(1, false);
        Assert.Equal([0u], _sent);
        Assert.Equal((false, false), _events[^1]);
        Assert.False(_manager.view.driftScore.IsShown);
        Steps(500, false);
        Assert.Single(_sent);
    }

    [Fact]
    public void The_score_is_truncated_and_shown_with_the_rotate_tag()
    {
        Steps(1, true);
        // A rounded score would read 1235, so both the text and the sent value show that the
        // fraction is dropped.
        _manager.driftScore = 1234.9f;
        Assert.Equal("<rotate=-4>1234 dp", _manager.ScoreText());
        Steps(250, false);
        Assert.Equal([1234u], _sent);
    }

    [Theory]
    [InlineData(1, 0.9f, 1f)]    // full angle and reference speed at 0.6 of the top: 1 point a step
    [InlineData(1, 0.2f, 0.75f)] // a shallow angle: the angle term at its floor
    public void Points_a_step_follow_the_speed_and_angle_terms(int steps, float angle, float points)
    {
        Steps(steps, true, angle);
        Assert.Equal(points, _manager.driftScore, 4);
    }

    /// <summary>
    /// At one point a step, 101 steps are enough to fill a bar. Five bars give 1 + 5 * 0.2 = 2; the
    /// 35 bars at the end would give 8, but the factor stops at 5.
    /// </summary>
    [Fact]
    public void The_factor_climbs_by_0_2_with_each_full_bar_and_stops_at_5()
    {
        List<string> factors = [];
        Steps(1, true);
        factors.Add(_manager.FactorText());
        Steps(101, true);
        factors.Add(_manager.FactorText());
        Steps(4 * 101, true);
        factors.Add(_manager.FactorText());
        Steps(30 * 101, true);
        factors.Add(_manager.FactorText());
        Assert.Equal(["x1", "x1.2", "x2", "x5"], factors);
        Assert.Equal("x5", _manager.view!.driftFactor!.Text);
    }

    [Fact]
    public void A_collision_4_s_into_a_pause_sends_at_once_and_blocks_runs_for_3_s()
    {
        Steps(50, true);
        Steps(200, false);
        _manager.HardStopDriftByCollision();
        Assert.Single(_sent);
        // Fifty steps of about one point can add up to just under 50 as floats, which then
        // truncates to 49.
        Assert.InRange(_sent[0], 49u, 50u);
        Assert.True(_manager.view!.driftFalse!.IsShown);
        // The block is still on after 2.9 s, so the sliding steps start no run. The next 0.2 s
        // take it past 3 s, which raises the hiding event and lets a run start again.
        _fixture.Run(2.9f);
        Steps(5, true);
        Assert.False(_manager.isDriftScoreEnabled);
        _fixture.Run(0.2f);
        Assert.Equal((false, false), _events[^1]);
        Steps(1, true);
        Assert.True(_manager.isDriftScoreEnabled);
        Assert.Single(_sent);
    }

    [Fact]
    public void A_task_notification_keeps_the_small_panels_hidden_and_its_end_shows_them()
    {
        NotificationTaskJob.RaiseShow();
        Steps(1, true);
        // The drift event is raised even while the panel is held back, and raised a second time
        // when the notification ends and the panel appears.
        Assert.Equal([(true, false)], _events);
        Assert.False(_manager.view!.driftScore!.IsShown);
        NotificationTaskJob.RaiseHide();
        Assert.True(_manager.view.driftScore.IsShown);
        Assert.Equal([(true, false), (true, false)], _events);
    }

    [Fact]
    public void The_big_layout_shows_the_big_panel_and_a_crash_there_shows_its_failed_face()
    {
        _manager.EnableBigDriftCounter();
        Steps(1, true);
        Assert.Equal([(true, true)], _events);
        var v = _manager.view!;
        Assert.True(v.driftScore_Big!.ActiveSelf);
        Assert.False(v.driftScore!.IsShown);
        _manager.HardStopDriftByCollision();
        Assert.Equal((false, true), (v.driftScore_Big.ActiveSelf, v.driftFalse_Big!.ActiveSelf));
    }

    [Fact]
    public void A_hard_hit_reported_by_the_bound_controller_ends_the_run()
    {
        Steps(10, true);
        // The manager is not called here: the hit goes through the controller, so the score is
        // sent only if Bind has subscribed to its hard stop. A head-on 20 m/s is enough to count
        // as a crash.
        _manager.carController!.HandleCollision(null, new System.Numerics.Vector3(0, 0, -20), new System.Numerics.Vector3(0, 0, 1), null, 0);
        Assert.Single(_sent);
    }
}
