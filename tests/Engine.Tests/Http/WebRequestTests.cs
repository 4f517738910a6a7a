/*
 * Runs the engine's HTTP requests against a local HttpListener that serves a fixed set of paths.
 * The constructor picks a port and starts ServeAsync in the background, and the tests build
 * requests on BaseUrl, send them and await Completion. Failures are read from the request's Result
 * and Error, as they don't surface as exceptions from Completion. Downloads go to a temporary
 * folder, whose contents show whether partial files were left behind.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Http;
using WebRequest = Engine.Http.WebRequest;

namespace Engine.Tests.Http;

/// <summary>The HTTP layer against a small listener on a free loopback port.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("engine-http-").FullName;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Holds the /slow response open until Dispose, so during a test only an abort or a timeout can
    /// end that request.
    /// </summary>
    private readonly TaskCompletionSource _releaseSlow = new();

    public WebRequestTests()
    {
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    private string BaseUrl { get; }

    public void Dispose()
    {
        // Releases waiting /slow handlers before the listener closes. Closing it then makes the
        // pending GetContextAsync throw, which is how the accept loop ends.
        _releaseSlow.TrySetResult();
        _stop.Cancel();
        _listener.Close();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a port, which is released again before returning.
    /// The refused case relies on this too: nothing listens there.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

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
                // A closed listener shows up as one of these exceptions, so this is the normal way
                // out.
                return;
            }
            // Handled on its own task, so a request stuck in /slow doesn't keep the loop from
            // accepting the next one.
            _ = Task.Run(async () =>
            {
                var r = context.Response;
                try
                {
                    switch (context.Request.Url!.AbsolutePath)
                    {
                        case "/file":
                            var body = new byte[100_000];
                            // The fixed seed gives the same bytes for every request.
                            new Random(1).NextBytes(body);
                            r.ContentLength64 = body.Length;
                            await r.OutputStream.WriteAsync(body);
                            break;
                        case "/pic.png":
                            byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0];
                            await r.OutputStream.WriteAsync(png);
                            break;
                        case "/tone.wav":
                            await r.OutputStream.WriteAsync(Wav());
                            break;
                        case "/slow":
                            // Promises 10 bytes but sends 3, so the download has begun yet can't
                            // complete.
                            r.ContentLength64 = 10;
                            await r.OutputStream.WriteAsync(new byte[3]);
                            // Without the flush the 3 bytes could stay buffered, and the abort
                            // test waits to see some arrive.
                            await r.OutputStream.FlushAsync();
                            await _releaseSlow.Task;
                            break;
                        default:
                            r.StatusCode = 404;
                            break;
                    }
                    r.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                }
            });
        }
    }

    [Fact]
    public async Task A_file_download_appears_only_when_complete_and_reports_full_progress()
    {
        var path = Path.Combine(_folder, "a.bin");
        using var request = WebRequest.GetFile(BaseUrl + "file", path).Send();
        await request.Completion;
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(100_000, new FileInfo(path).Length);
        // Exactly one file means that no temporary download file remains next to the finished one.
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// A 404 is an answer from the server and counts as a protocol error. With a refused port or an
    /// ftp address there is no HTTP answer, so both end as connection errors.
    /// </summary>
    [Theory]
    [InlineData("missing", WebRequestResult.ProtocolError)]
    [InlineData("refused", WebRequestResult.ConnectionError)]
    [InlineData("malformed", WebRequestResult.ConnectionError)]
    public async Task Failures_are_reported_and_leave_no_file(string kind, WebRequestResult expected)
    {
        var url = kind switch
        {
            "missing" => BaseUrl + "missing",
            "refused" => $"http://127.0.0.1:{FreePort()}/x",
            _ => "ftp://nowhere/x",
        };
        var path = Path.Combine(_folder, "b.bin");
        using var request = WebRequest.GetFile(url, path).Send();
        await request.Completion;
        Assert.Equal(expected, request.Result);
        Assert.False(request.Succeeded);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public async Task An_aborted_or_timed_out_download_ends_as_a_connection_error_without_a_partial_file()
    {
        var path = Path.Combine(_folder, "c.bin");
        using var aborted = WebRequest.GetFile(BaseUrl + "slow", path).Send();
        // Waits for the first bytes so that the abort hits a running transfer. IsDone ends the
        // loop if the request fails early.
        while (aborted.DownloadedBytes == 0 && !aborted.IsDone)
            await Task.Delay(10);
        aborted.Abort();
        await aborted.Completion;
        Assert.Equal("Request aborted", aborted.Error);

        using var timed = WebRequest.GetFile(BaseUrl + "slow", path);
        // Set before Send, so that the limit is in place when the request starts.
        timed.Timeout = TimeSpan.FromMilliseconds(300);
        await timed.Send().Completion;
        Assert.Equal(WebRequestResult.ConnectionError, timed.Result);
        Assert.Equal("Request timeout", timed.Error);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Builds a 52-byte PCM file: mono, 16 bits, 8000 Hz, with 4 samples in 8 data bytes. The size
    /// field is 36 + 8 because it leaves out the first 8 bytes, and the byte rate is 8000 x 2 =
    /// 16000. The u8 literals are written as raw bytes, with no length prefix as a string would
    /// get.
    /// </summary>
    private static byte[] Wav()
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        w.Write(36 + 8);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(8);
        foreach (var sample in new short[] { 0, 1000, -1000, 0 })
            w.Write(sample);
        return m.ToArray();
    }

    [Fact]
    public async Task Pictures_and_sounds_are_decoded_by_the_engine_loaders()
    {
        using var picture = WebContent.GetTexture(BaseUrl + "pic.png").Send();
        await picture.Completion;
        var texture = WebContent.TextureOf(picture);
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        // The downloaded file is only a step on the way and is gone once the texture has been
        // taken.
        Assert.False(File.Exists(picture.FilePath));

        using var sound = WebContent.GetAudioClip(BaseUrl + "tone.wav").Send();
        await sound.Completion;
        var clip = WebContent.AudioClipOf(sound);
        Assert.Equal(4, clip!.Samples);
        Assert.Equal(8000, clip.Frequency);

        using var missing = WebContent.GetAudioClip(BaseUrl + "none.wav").Send();
        await missing.Completion;
        // A failed request gives null instead of an exception, so callers have to check for it.
        Assert.Null(WebContent.AudioClipOf(missing));
    }

    [Fact]
    public async Task Head_and_text_requests()
    {
        using var head = WebRequest.Head(BaseUrl + "file").Send();
        await head.Completion;
        Assert.True(head.Succeeded);
        // A HEAD request succeeds without a body, and Data is then null, not an empty array.
        Assert.Null(head.Data);
        using var get = WebRequest.Get(BaseUrl + "file").Send();
        await get.Completion;
        // Without a target file the body is kept in memory, in Data.
        Assert.Equal(100_000, get.Data!.Length);
    }
}
