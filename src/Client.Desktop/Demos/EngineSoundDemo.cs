using System.Numerics;
using Engine;
using Engine.Audio;

namespace Client.Desktop.Demos;

/// <summary>
/// One engine-like loop whose pitch sweeps from 0.5 to 3 over six seconds and back: run it headless with
/// --audio-wav to hear (and measure) what the mixer makes of it.
/// </summary>
public static class EngineSoundDemo
{
    public const string Name = "engine-sound-demo";

    /// <summary>Firing frequency of the loop at pitch 1.</summary>
    public const float BaseFrequency = 100f;

    public static void Build(Scene scene)
    {
        new SceneObject("Listener").AddComponent<AudioListener>();
        var engine = new SceneObject("Engine") { Position = new Vector3(0f, 0f, 3f) };
        var source = engine.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = EngineLoop();
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.MaxDistance = 60f;
        source.OutputAudioMixerGroup = AudioSystem.DefaultMixer.FindGroup("SFX");
        source.Play();
        engine.AddComponent<PitchSweep>();
        Log.Info($"[ENGINE SOUND DEMO] sweeping pitch 0.5 -> 3 -> 0.5 over 12 s into {AudioSystem.OutputDescription}");
    }

    /// <summary>One second of a four-stroke-like buzz: harmonics of the firing rate with a little uneven firing.</summary>
    private static AudioClip EngineLoop()
    {
        const int Rate = 44100;
        var data = new float[Rate];
        for (var i = 0; i < Rate; i++)
        {
            var t = (float)i / Rate;
            var v = 0f;
            for (var h = 1; h <= 8; h++)
                v += MathF.Sin(MathF.Tau * BaseFrequency * h * t + h * 0.7f) / h;
            v += 0.35f * MathF.Sin(MathF.Tau * BaseFrequency * 0.5f * t);
            data[i] = 0.3f * v;
        }
        var clip = AudioClip.Create("engine loop", Rate, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }

    private sealed class PitchSweep : Component
    {
        private static readonly AnimationCurve Sweep = new(
            new Keyframe(0f, 0.5f, 0f, 0f), new Keyframe(6f, 3f, 0f, 0f), new Keyframe(12f, 0.5f, 0f, 0f));

        private AudioSource? _source;
        private float _time;

        protected override void Start() => _source = GetComponent<AudioSource>();

        protected override void Update()
        {
            _time += Time.DeltaTime;
            if (_source != null)
                _source.Pitch = Sweep.Evaluate(_time % 12f);
        }
    }
}
