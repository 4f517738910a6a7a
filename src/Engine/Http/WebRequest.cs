using System.Text;

namespace Engine.Http;

/// <summary>
/// One HTTP request that runs in the background and is polled from the main thread (yield it from a routine, or
/// await <see cref="Completion"/>). The answer goes to memory, or straight to a file under a temporary name that is
/// renamed only once the whole body has arrived.
/// </summary>
public sealed class WebRequest : AsyncOperationBase, IDisposable
{
    private const int CopyBufferSize = 81920;

    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly HttpContent? _body;
    private volatile bool _isDone;
    private long _received;
    private long _expected = -1;
    private int _started;
    private volatile bool _aborted;
    private MemoryStream? _memory;

    private WebRequest(HttpMethod method, string url, string? filePath, HttpContent? body)
    {
        Method = method;
        Url = url;
        FilePath = filePath;
        _body = body;
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    /// <summary>Where the body is written, for file downloads; null when it is kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The limit of the whole request; <see cref="HttpLayer.DefaultTimeout"/> unless set before sending.</summary>
    public TimeSpan Timeout { get; set; } = HttpLayer.DefaultTimeout;

    public override bool IsDone => _isDone;

    /// <summary>Download progress, 0 to 1; 0 while the length is unknown, 1 when done.</summary>
    public override float Progress => DownloadProgress;

    public float DownloadProgress
    {
        get
        {
            if (_isDone)
                return 1f;
            var expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / expected, 0f, 1f) : 0f;
        }
    }

    public long DownloadedBytes => Interlocked.Read(ref _received);

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body of an in-memory request.</summary>
    public byte[]? Data { get; private set; }

    public string? Text => Data == null ? null : Encoding.UTF8.GetString(Data);

    /// <summary>A copy of the body received so far, for an in-memory request still under way (the whole body once done).</summary>
    public byte[] ReceivedSoFar()
    {
        if (Data is { } done)
            return done;
        if (_memory is not { } memory)
            return [];
        lock (memory)
            return memory.ToArray();
    }

    public bool Succeeded => Result == WebRequestResult.Success;

    /// <summary>Completes when the request has ended, whatever the outcome; never faults.</summary>
    public Task Completion => _done.Task;

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null, null);

    public static WebRequest Head(string url) => new(HttpMethod.Head, url, null, null);

    /// <summary>A GET whose body goes to the file; a failed or aborted download leaves no file behind.</summary>
    public static WebRequest GetFile(string url, string filePath) => new(HttpMethod.Get, url, filePath, null);

    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        return new WebRequest(HttpMethod.Post, url, null, content);
    }

    /// <summary>Starts the request (once); returns it so that it can be yielded at once.</summary>
    public WebRequest Send()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
            _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Stops the request; it ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (_isDone)
            return;
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            Finish(WebRequestResult.ConnectionError, "Request aborted");
            return;
        }
        _aborted = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already ended.
        }
    }

    public void Dispose()
    {
        Abort();
        _body?.Dispose();
    }

    private async Task RunAsync()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, $"Malformed URL '{Url}'");
            return;
        }
        _cancel.CancelAfter(Timeout);
        string? temp = null;
        try
        {
            using var request = new HttpRequestMessage(Method, uri) { Content = _body };
            using var response = await HttpLayer.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength is { } length)
                Interlocked.Exchange(ref _expected, length);
            if (Method == HttpMethod.Head)
            {
                Finish(WebRequestResult.Success, null);
                return;
            }
            await using var source = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            if (FilePath == null)
            {
                var memory = new MemoryStream();
                _memory = memory;
                await CopyAsync(source, memory).ConfigureAwait(false);
                lock (memory)
                    Data = memory.ToArray();
            }
            else
            {
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                temp = FilePath + ".part" + Environment.ProcessId;
                await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, CopyBufferSize, true))
                    await CopyAsync(source, file).ConfigureAwait(false);
                File.Move(temp, FilePath, true);
                temp = null;
            }
            Finish(WebRequestResult.Success, null);
        }
        catch (OperationCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, _aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Fail(WebRequestResult.ConnectionError, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(WebRequestResult.DataProcessingError, e.Message);
        }
        finally
        {
            if (temp != null)
                TryDelete(temp);
            _cancel.Dispose();
        }

        // The partial file goes before the request reads as done: whoever sees it end finds no leftover.
        void Fail(WebRequestResult result, string? error)
        {
            if (temp != null)
                TryDelete(temp);
            temp = null;
            Finish(result, error);
        }
    }

    private async Task CopyAsync(Stream source, Stream target)
    {
        var buffer = new byte[CopyBufferSize];
        int n;
        while ((n = await source.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
        {
            if (target == _memory)
            {
                // A reader may take a copy while the body grows.
                lock (target)
                    target.Write(buffer, 0, n);
            }
            else
            {
                await target.WriteAsync(buffer.AsMemory(0, n), _cancel.Token).ConfigureAwait(false);
            }
            Interlocked.Add(ref _received, n);
        }
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        _isDone = true;
        _done.TrySetResult();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[HTTP] could not remove the partial file {path}: {e.Message}");
        }
    }
}
