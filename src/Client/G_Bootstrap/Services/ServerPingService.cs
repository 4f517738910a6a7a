/*
 * Measures how long a host takes to answer, by ICMP echo or by timing an HTTP HEAD request. The
 * echo path tries the platform's Ping class first and runs the system's ping command when that
 * throws. The HTTP methods return nothing to await and give their result through the callback, in
 * milliseconds or as -1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Text.RegularExpressions;
using Engine;
using WebRequest = Engine.Http.WebRequest;

namespace Client.G_Bootstrap;

/// <summary>Echo times to the region hosts. A ping that gets no answer reports -1.</summary>
public static partial class ServerPingService
{
    public const int NoAnswer = -1;
    private const int TimeoutMs = 2000;

    /// <summary>The ICMP echo time in milliseconds, -1 when there is no answer.</summary>
    public static async Task<int> PingAsync(string address)
    {
        // Only a literal IP address is accepted; a host name gives -1 without a DNS lookup.
        if (!IPAddress.TryParse(address, out var ip))
            return NoAnswer;
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(ip, TimeoutMs);
            // A timeout comes back as a status, not an exception, so it gives -1 without trying
            // the utility.
            return reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : NoAnswer;
        }
        catch (Exception e) when (e is PingException or PlatformNotSupportedException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Without raw sockets the system's ping utility may still be allowed to send the echo.
            return await PingWithUtilityAsync(ip);
        }
    }

    /// <summary>Times a HEAD request to the address; -1 on failure.</summary>
    public static async void PingHttp(string address, Action<long> callback)
    {
        var watch = Stopwatch.StartNew();
        using var request = WebRequest.Head("http://" + address).Send();
        await request.Completion;
        watch.Stop();
        Answer(request, watch, address, callback);
    }

    /// <summary>As <see cref="PingHttp"/>, but reports 1000 once a second passes without an answer.</summary>
    public static async void PingHttpTimed(string address, Action<long> callback)
    {
        var watch = Stopwatch.StartNew();
        using var request = WebRequest.Head("http://" + address).Send();
        while (!request.IsDone)
        {
            // Checked once per pass, so an answer that completes between two checks may still
            // report slightly over 1000. Returning here also disposes the unfinished request.
            if (watch.Elapsed.TotalSeconds > 1)
            {
                callback(1000);
                return;
            }
            // Gives up the thread between checks, so the wait does not block it.
            await Task.Yield();
        }
        watch.Stop();
        Answer(request, watch, address, callback);
    }

    private static void Answer(WebRequest request, Stopwatch watch, string address, Action<long> callback)
    {
        if (request.Succeeded)
            callback(watch.ElapsedMilliseconds);
        else
        {
            Log.Info("Ping to " + address + " failed: " + request.Error);
            callback(NoAnswer);
        }
    }

    internal static async Task<int> PingWithUtilityAsync(IPAddress ip)
    {
        try
        {
            // The -W value is the timeout divided by 1000, so 2000 becomes "2".
            var start = new ProcessStartInfo("ping", ["-c", "1", "-W", (TimeoutMs / 1000).ToString(CultureInfo.InvariantCulture), ip.ToString()])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null)
                return NoAnswer;
            // Output is read to its end before waiting for the exit; a process blocked on a full
            // output pipe would never exit.
            var output = await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            var match = TimeText().Match(output);
            if (process.ExitCode != 0 || !match.Success)
                return NoAnswer;
            // "time=12.6 ms" captures 12.6 and gives 13; "time<1 ms" gives 1. The invariant
            // culture keeps the dot as the decimal separator on every machine.
            return (int)Math.Round(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FormatException)
        {
            Log.Warning($"[PING] {ip}: {e.Message}");
            return NoAnswer;
        }
    }

    [GeneratedRegex(@"time[=<]([0-9.]+)")]
    private static partial Regex TimeText();
}
