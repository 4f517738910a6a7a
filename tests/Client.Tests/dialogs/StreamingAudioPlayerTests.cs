/*
 * Drives StreamingAudioPlayer over real HTTP. The constructor finds a free loopback port, starts a
 * listener there and leaves ServeAsync running on the thread pool. Each test hands the player an
 * address whose first path segment picks how the reply is paced, then steps the engine until a log
 * line or the playing state appears. _release is the shared gate: held and trickle replies stop
 * part way until a test or Dispose completes it.
 */
using System.Net;
using System.Net.Sockets;
using Client.dialogs;
using Client.Tests.G_Interfaces_Systems;
using Engine;

namespace Client.Tests.dialogs;

/// <summary>The voice player against a small HTTP listener on a free loopback port serving the committed clips.</summary>
public sealed class StreamingAudioPlayerTests : IDisposable
{
    private const string Voices = "Sounds/JobsVoice/full/";

    private readonly UiTestBed _bed = new(1.0 / 60);
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Asynchronous continuations keep TrySetResult from running the server's second write inline
    /// on the test thread.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> _log = [];
    /// <summary>
    /// Record keeps a line only if it was logged on the thread that built this instance.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly StreamingAudioPlayer _player;
    private readonly string _base;

    public StreamingAudioPlayerTests()
    {
        Log.MessageReceived += Record;
        // Port 0 makes the system pick a free port. The probe has to let go of it before the
        // listener can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        _ = Task.Run(ServeAsync);
        // The field initialisers have already run, so the test bed exists when this scene object
        // is created.
        _player = new SceneObject("voice").AddComponent<StreamingAudioPlayer>();
    }

    // Only this test's own lines: other test classes log on their own threads at the same time.
    private void Record(string message, string _, LogType __)
    {
        if (Environment.CurrentManagedThreadId == _thread)
            _log.Add(message);
    }

    /// <summary>
    /// The gate opens first so that parked replies can finish. Closing the listener then makes the
    /// pending GetContextAsync throw, which ends ServeAsync.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= Record;
        _release.TrySetResult();
        _stop.Cancel();
        _listener.Close();
        _bed.Dispose();
    }

    private static byte[] Clip(string path) => File.ReadAllBytes(Path.Combine(ContentFolder.Path, Voices, path));

    [Fact]
    public void A_clip_over_the_threshold_plays_while_the_rest_downloads_and_goes_on_in_the_whole_clip()
    {
        var whole = Clip("quest3.wav");
        Assert.True(whole.Length > StreamingAudioPlayer.DefaultThreshold);
        _player.PlayAudioAsync(_base + "held/quest3.wav");
        // The server is still waiting on _release, so playback seen here must have begun from a
        // partial download.
        Assert.True(_bed.Engine.RunUntilReal(() => _player.audioSrc!.IsPlaying));
        Assert.Contains("Playing audio stream!", _log);
        Assert.DoesNotContain("Finished downloading audio stream!", _log);
        var first = _player.audioSrc!.Clip!;
        // Takes off the 44-byte WAV header and counts two bytes per sample: a file of 300,044
        // bytes would hold 150,000 samples.
        Assert.True(first.Samples < (whole.Length - 44) / 2);
        _release.TrySetResult();
        Assert.True(_bed.Engine.RunUntilReal(() => _log.Contains("Finished downloading audio stream!")));
        // The clip is read again from audioSrc because it must now hold the full sample count,
        // which the first one did not.
        Assert.Equal((whole.Length - 44) / 2, _player.audioSrc.Clip!.Samples);
        Assert.True(_player.audioSrc.IsPlaying);
    }

    /// <summary>
    /// Both rows name MP3 files, yet the first passes WAV. It must still decode to a clip of 2 to
    /// 10 seconds, so a wrong type argument may not stop playback.
    /// </summary>
    [Theory]
    [InlineData("SAWMILL_CLYDE/quest_end.mp3", StreamingAudioType.WAV)]
    [InlineData("SAWMILL_CLYDE/quest_start.mp3", StreamingAudioType.MPEG)]
    public void A_clip_that_completes_below_the_threshold_plays_once_complete(string path, StreamingAudioType type)
    {
        _player.PlayAudioAsync(_base + "clips/" + path, type, StreamingAudioPlayer.DefaultThreshold);
        Assert.True(_bed.Engine.RunUntilReal(() => _log.Contains("Finished downloading audio stream!")));
        // Started once; on a loaded machine the decode's real seconds can let the short clip play out by now.
        Assert.Single(_log, l => l == "Playing audio stream!");
        // The MP3 decodes to seconds of speech, not a frame or two.
        Assert.InRange(_player.audioSrc!.Clip!.Length, 2f, 10f);
        Assert.Equal(_base + "clips/" + path, _player.PlayingAddress);
    }

    [Fact]
    public void A_second_clip_while_the_first_still_buffers_cancels_the_first()
    {
        // The trickle reply stops after 20,000 bytes, which leaves this clip waiting for data when
        // the second one is asked for.
        _player.PlayAudioAsync(_base + "trickle/quest3.wav");
        _bed.Run(0.2);
        _player.PlayAudioAsync(_base + "clips/SAWMILL_CLYDE/quest_2.mp3");
        Assert.True(_bed.Engine.RunUntilReal(() => _log.Contains("Finished downloading audio stream!")));
        // Opening the gate this late lets the rest of the first clip go out. The extra second of
        // running would show it starting as a second "Playing" line.
        _release.TrySetResult();
        _bed.Run(1);
        Assert.Single(_log, l => l == "Playing audio stream!");
        Assert.Equal(_base + "clips/SAWMILL_CLYDE/quest_2.mp3", _player.PlayingAddress);
        Assert.Equal("quest_2", _player.audioSrc!.Clip!.Name);
    }

    [Theory]
    [InlineData("", "No audio stream URL provided. Playback skipped.")]
    [InlineData("missing.wav", "Error downloading audio stream from:{0}missing.wav : HTTP/1.1 404 Not Found")]
    public void An_empty_address_or_a_failed_download_plays_nothing_and_says_why(string path, string line)
    {
        // The empty row becomes a single blank, so the player is tested with whitespace rather
        // than a zero-length string.
        var address = path.Length == 0 ? " " : _base + path;
        _player.PlayAudioAsync(address);
        // The port is known only at run time, so the base address is filled into {0} here. The
        // first row has no placeholder and stays as it is.
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, line, _base);
        Assert.True(_bed.Engine.RunUntilReal(() => _log.Contains(expected)));
        Assert.False(_player.audioSrc!.IsPlaying);
        Assert.Null(_player.audioSrc.Clip);
    }

    /// <summary>
    /// Accepts requests until the listener closes. Each reply runs in its own task, so one parked
    /// on _release does not hold up the next request; the test with two clips depends on that.
    /// </summary>
    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // This is the usual way out: the loop condition is looked at only between
                // requests, while closing the listener interrupts the wait itself.
                return;
            }
            _ = Task.Run(async () =>
            {
                var r = context.Response;
                try
                {
                    var path = context.Request.Url!.AbsolutePath.TrimStart('/');
                    var slash = path.IndexOf('/');
                    // Splits at the first slash only: "clips/SAWMILL_CLYDE/quest_2.mp3" gives
                    // "clips" and "SAWMILL_CLYDE/quest_2.mp3". "missing.wav" has no slash, so its
                    // mode is empty and it gets the 404.
                    var (mode, file) = slash < 0 ? ("", path) : (path[..slash], path[(slash + 1)..]);
                    if (mode is not ("held" or "trickle" or "clips"))
                    {
                        r.StatusCode = 404;
                        return;
                    }
                    var body = Clip(file);
                    // The full length is announced even for a held reply, so the client knows that
                    // more bytes are due.
                    r.ContentLength64 = body.Length;
                    // Held: past the threshold at once, the rest on release. Trickle: a little, then the rest on release.
                    var first = mode switch { "held" => 260_000, "trickle" => 20_000, _ => body.Length };
                    // A held clip must have at least 260,000 bytes and a trickled one 20,000, or
                    // this slice throws.
                    await r.OutputStream.WriteAsync(body.AsMemory(0, first));
                    // Pushes the first part out before the wait below, so the client does not
                    // depend on the second write to see it.
                    await r.OutputStream.FlushAsync();
                    if (first < body.Length)
                    {
                        await _release.Task;
                        await r.OutputStream.WriteAsync(body.AsMemory(first));
                    }
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // The client went away.
                }
                finally
                {
                    try
                    {
                        r.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                    {
                        // Already closed.
                    }
                }
            });
        }
    }
}
