/*
 * Checks audio going to and coming from files, and the microphone. Sounds are made or measured
 * with the Signal helper, and expected sample counts follow from stepped time multiplied by the
 * sample rate. Most tests create their own host, because frame length and output differ between
 * them; the temporary folder is shared by the class and deleted on dispose.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class ClipFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("audio-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Headless_run_asked_for_a_wav_writes_what_was_heard_and_it_decodes_back()
    {
        var wav = Path.Combine(_dir, "out.wav");
        // The host is limited to this block because the file only appears when it is disposed; the
        // last assert inside checks that it is not there yet.
        using (var host = EngineHost.CreateHeadless(new HostOptions
        { DataFolder = _dir, Clock = new ManualClock(), FrameDelta = 1.0 / 60.0, AudioWavPath = wav, LogToFile = false }))
        {
            Assert.Contains("out.wav", AudioSystem.OutputDescription);
            var obj = new SceneObject("Tone");
            var s = obj.AddComponent<AudioSource>();
            s.Clip = Signal.Sine(480f);
            s.Loop = true;
            s.Volume = 0.5f;
            // Panned fully right, so the left channel must be silent and the right one must carry
            // the whole volume of 0.5.
            s.PanStereo = 1f;
            s.Play();
            host.Step(60);
            Assert.False(File.Exists(wav));
        }

        var clip = AudioClipLoader.Load(wav);
        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(AudioSystem.SampleRate, clip.Frequency);
        // Sixty frames of 1/60 s each: one second.
        Assert.Equal(AudioSystem.SampleRate, clip.Samples);
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        // Samples are interleaved in pairs, so this skips the first 2400 of each channel and
        // measures the steady part.
        var tail = data.AsSpan(2400 * 2);
        Assert.Equal(0.0, Signal.Amplitude(tail, 0, 480), 3);
        Assert.Equal(0.5, Signal.Amplitude(tail, 1, 480), 3);
    }

    [Fact]
    public void Ogg_vorbis_clip_decodes_and_plays_at_its_own_rate()
    {
        using var test = new HostFixture();
        var clip = AudioClipLoader.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Data", "tone.ogg"));
        Assert.NotNull(clip);
        Assert.Equal(("tone", 1, 22050), (clip.Name, clip.Channels, clip.Frequency));
        // About half a second at 22050 Hz, with some room around 11025 for the encoder.
        Assert.InRange(clip.Samples, 11000, 11100);

        var s = new SceneObject("Player").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Play();
        // The start is rendered and thrown away, so that only the settled tone is measured.
        Signal.Render(4800);
        // A 440 Hz tone at half scale, resampled to the mixer's rate.
        Assert.Equal(0.5, Signal.Amplitude(Signal.Render(9600), 0, 440), 2);
    }

    /// <summary>
    /// The first row is too short for a header. The second has a complete RIFF/WAVE header with no
    /// chunk after it, so it gets further before it is refused.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a RIFF file")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no data chunk")]
    public void Bad_wav_files_are_refused_with_the_reason(byte[] bytes, string reason)
    {
        using var stream = new MemoryStream(bytes);
        Assert.Null(AudioClipLoader.ReadWav(stream, "bad", out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Missing_or_undecodable_files_give_no_clip()
    {
        Log.EchoToConsole = false;
        Assert.Null(AudioClipLoader.Load(Path.Combine(_dir, "missing.wav")));
        var ogg = Path.Combine(_dir, "noise.ogg");
        File.WriteAllBytes(ogg, new byte[64]);
        Assert.Null(AudioClipLoader.Load(ogg));
    }

    [Fact]
    public void File_fed_microphone_fills_a_looping_clip_at_the_real_rate()
    {
        using var test = new HostFixture(frameDelta: 0.05);
        // -1 means that nothing is being recorded.
        Assert.Equal(-1, Microphone.GetPosition(null));
        Microphone.Device = new FileMicrophone(Signal.Sine(300f, rate: 24000));
        var clip = Microphone.Start(null, loop: true, lengthSec: 1, frequency: 24000);
        Assert.NotNull(clip);
        // Starting again while recording returns the running clip and does not begin a new one.
        Assert.Same(clip, Microphone.Start(null, true, 1, 24000));
        Assert.Equal(24000, clip.Samples);
        Assert.True(Microphone.IsRecording(null));

        test.Host.Step(10);
        // Half a second at 24 kHz.
        Assert.Equal(12000, Microphone.GetPosition(null));
        var captured = new float[480];
        clip.GetData(captured, 0);
        // 480 samples at 24 kHz are 20 ms, or six periods of 300 Hz, enough to contain a peak.
        Assert.True(captured.Max() > 0.9f);

        test.Host.Step(15);
        // 1.25 s in total have passed in a 1 s loop, so the position has wrapped round to 0.25 *
        // 24000 = 6000.
        Assert.Equal(6000, Microphone.GetPosition(null));
        Microphone.End(null);
        Assert.False(Microphone.IsRecording(null));
        // A device name that does not exist gives no clip.
        Assert.Null(Microphone.Start("Somebody else's microphone", true, 1, 24000));
    }

    [Fact]
    public void Headless_microphone_is_silent_but_keeps_time()
    {
        using var test = new HostFixture(frameDelta: 0.1);
        Assert.Equal(["Silent"], Microphone.Devices);
        var clip = Microphone.Start(null, loop: false, lengthSec: 1, frequency: 16000)!;
        test.Host.Step(5);
        // 0.5 s * 16000 = 8000: the position moves on although no sound comes in.
        Assert.Equal(8000, Microphone.GetPosition(null));
        test.Host.Step(10);
        // Without looping, the recording ends by itself once its one second is full; 1.5 s have
        // passed here.
        Assert.False(Microphone.IsRecording(null));
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        Assert.All(data, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Clip_played_at_a_point_removes_its_object_when_done()
    {
        using var test = new HostFixture();
        // Twenty cycles at 500 Hz last just 0.04 s, so the ten steps below go past the end.
        var source = AudioSource.PlayClipAtPoint(Signal.Sine(500f, cycles: 20), new Vector3(1f, 0f, 0f));
        Assert.True(source.IsPlaying);
        test.Host.Step(10);
        Assert.True(source.SceneObject.IsDestroyed);
    }
}
