/*
 * Checks three effects that follow an engine sound by changing the engine's inputs and watching
 * voices and state fields over host time. Rig places the effect as a child of a configured engine;
 * a test then changes the pedal, the revs or isShifting and runs the host, since the effects react
 * only as frames pass. Each case has its own host and one listener, which the constructor creates
 * before Rig looks it up.
 */
using Client.V_VehicleController;
using Engine;
using Engine.Audio;
using Orvane;

namespace Client.Tests.V_VehicleController.Sound;

/// <summary>The effects whose timing is their behaviour: the delayed crackle, the random shift clunk and the gearbox's one-shots.</summary>
public sealed class EffectSoundTests : IDisposable
{
    private readonly HostFixture _host = new();

    public EffectSoundTests() => new SceneObject("Ears").AddComponent<AudioListener>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The length is given in samples: 0.1 s at 48000 per second makes 4800, on one channel.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 48000), 1, 48000);

    // An exterior engine sound at 5000 of 7000 rpm with the pedal down; the effect sits under it as in a car.
    private static (LayeredEngineSound Engine, T Effect) Rig<T>(Action<T>? set = null)
        where T : EffectSoundBase, new()
    {
        var o = new SceneObject("Engine");
        // The object stays inactive while the components are added and configured, so that they
        // first run with all clips and settings in place. The test's own settings go in through
        // set before the object is switched on again.
        o.SetActive(false);
        var s = o.AddComponent<LayeredEngineSound>();
        s.audioListener = Objects.FindObjectOfType<AudioListener>();
        (s.idleClip, s.lowOnClip, s.lowOffClip, s.maxRPMClip) = (Clip("idle", 0.1f), Clip("lowOn", 0.1f), Clip("lowOff", 0.1f), Clip("limiter", 0.1f));
        s.optimiseAudioSources = OptimiseAudioSources.Off;
        s.gasPedalValueSetting = GasPedalValueMode.NotSimulated;
        s.maxRPMLimit = 7000f;
        s.engineCurrentRPM = 5000f;
        s.gasPedalPressing = true;
        var child = new SceneObject(typeof(T).Name, o);
        var effect = child.AddComponent<T>();
        set?.Invoke(effect);
        o.SetActive(true);
        return (s, effect);
    }

    /// <summary>
    /// With a fixed delay the earliest and latest times are both startDelay; with a random one they
    /// are the minimum and maximum. The test allows 0.1 s more at the upper end because time
    /// advances in frames.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 0.25f, 1f)]
    public void The_random_crackle_waits_its_start_delay_after_a_lift_off_then_plays_for_its_play_time(bool randomDelay, float earliest, float latest)
    {
        var (engine, crackle) = Rig<MufflerCrackleRandom>(c =>
        {
            // The clip lasts 5 s against a play time of 0.3 s, so a stop after about 0.3 s must
            // come from playTime and not from the end of the clip.
            c.crackleClip = [Clip("crackle", 5f)];
            // With the limiter trigger off, only lifting the pedal can start the crackle.
            c.playWithRevLimiter = false;
            c.playTime = 0.3f;
            (c.isDelayRandom, c.startDelay, c.minDelayValue, c.maxDelayValue) = (randomDelay, 0.5f, 0.25f, 1f);
        });
        _host.Host.RunFor(0.2);
        // State 1 is reached with the pedal held and means waiting for the lift-off; 2 is seen
        // while playing and 0 once the crackle is over.
        Assert.Equal(1, crackle.crackleState);
        Assert.False(crackle.crackleSource is { IsPlaying: true });

        engine.gasPedalPressing = false;
        var released = _host.Clock.Now;
        Assert.True(_host.Host.RunUntil(() => crackle.crackleSource is { IsPlaying: true }, 2));
        var delay = _host.Clock.Now - released;
        Assert.InRange(delay, earliest, latest + 0.1);
        Assert.True(_host.Host.RunUntil(() => crackle.crackleState == 0, 1));
        Assert.InRange(_host.Clock.Now - released - delay, 0.25, 0.4);
        Assert.False(crackle.crackleSource is { IsPlaying: true });
    }

    [Fact]
    public void The_random_crackle_plays_at_once_at_the_rev_limiter_with_the_pedal_down()
    {
        var (engine, crackle) = Rig<MufflerCrackleRandom>(c => c.crackleClip = [Clip("crackle", 5f)]);
        // 5000 of 7000 rpm is 0.71, below 0.9, where the curve gives 0. 6900 is 0.986, beyond
        // 0.97, where it gives 1, so only the rise in revs reaches the limiter.
        engine.maxRPMVolCurve = Client.V_VehicleController.VehicleSoundTemplates.Piecewise((0.9f, 0f), (0.97f, 1f));
        _host.Host.RunFor(0.2);
        Assert.False(crackle.crackleSource is { IsPlaying: true });
        engine.engineCurrentRPM = 6900f;
        _host.Host.Step(2);
        Assert.True(crackle.crackleSource is { IsPlaying: true });
        Assert.Equal(2, crackle.crackleState);
    }

    [Fact]
    public void The_random_shift_is_silent_the_first_time_then_plays_a_clip_of_its_list_once_per_change()
    {
        AudioClip[] clips = [Clip("shift a", 0.1f), Clip("shift b", 0.1f)];
        var (engine, shift) = Rig<ShiftingSoundRandom>(s => (s.shiftingSoundClips, s.playTime) = ([.. clips], 0.2f));
        _host.Host.Step(2);
        engine.isShifting = true;
        _host.Host.Step();
        // The first change makes the voice and leaves it unplayed.
        Assert.NotNull(shift.shiftSource);
        Assert.False(shift.shiftSource!.IsPlaying);
        Assert.True(_host.Host.RunUntil(() => shift.shiftPlayed == 0, 1));

        var plays = 0;
        for (var change = 0; change < 3; change++)
        {
            engine.isShifting = true;
            _host.Host.Step();
            Assert.True(shift.shiftSource.IsPlaying);
            // The choice is random, so the test checks membership of the list and not a particular
            // clip.
            Assert.Contains(shift.shiftSource.Clip, clips);
            plays++;
            // Held through the play time, the change plays once; the next change may play again.
            _host.Host.RunFor(0.1);
            Assert.Equal(1, shift.shiftPlayed);
            // The change has to end and shiftPlayed return to 0 before the next pass, or the new
            // change would meet an effect still marked as played.
            engine.isShifting = false;
            Assert.True(_host.Host.RunUntil(() => shift.shiftPlayed == 0, 1));
        }
        Assert.Equal(3, plays);
    }

    [Fact]
    public void The_gearbox_fires_one_shot_as_the_throttle_opens_and_one_as_it_closes_and_swaps_its_loops()
    {
        var (engine, box) = Rig<StraightCutGearbox>(g =>
        {
            (g.onLoopClip, g.offLoopClip, g.useOneShotClips) = (Clip("on loop", 1f), Clip("off loop", 1f), true);
            // Only the opening has a shot clip: a shot heard at the closing would come from the wrong list.
            (g.oneShotOnClips, g.oneShotOffClips) = ([Clip("on shot", 0.05f)], []);
        });
        // Rig already holds the pedal down, so the very first step counts as the throttle opening.
        _host.Host.Step();
        Assert.True(box.oneShotSource!.IsPlaying);
        Assert.Equal(1, box.onShotPlayed);
        _host.Host.RunFor(0.3);
        // Held open, no second shot follows the first.
        Assert.False(box.oneShotSource.IsPlaying);
        Assert.True(box.onLoopSource!.IsPlaying);
        // The closing loop's voice does not exist until the throttle first closes.
        Assert.Null(box.offLoopSource);

        engine.gasPedalPressing = false;
        _host.Host.Step();
        // The two marks swap even though the closing has no clip to play, so an empty list
        // silences the shot without stopping the change of state.
        Assert.Equal((0, 1), (box.onShotPlayed, box.offShotPlayed));
        Assert.False(box.oneShotSource.IsPlaying);
        Assert.True(box.offLoopSource!.IsPlaying);
        Assert.False(box.onLoopSource.IsPlaying);

        box.oneShotOffClips = [Clip("off shot", 0.05f)];
        engine.gasPedalPressing = true;
        // Opening the throttle again readies the closing shot, and 0.3 s outlasts the 0.05 s
        // opening shot, so the one heard after the release is the closing one.
        _host.Host.RunFor(0.3);
        engine.gasPedalPressing = false;
        _host.Host.Step();
        Assert.True(box.oneShotSource.IsPlaying);
        _host.Host.RunFor(0.3);
        Assert.False(box.oneShotSource.IsPlaying);
        Assert.True(box.offLoopSource.IsPlaying);
    }
}
