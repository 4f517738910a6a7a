/*
 * Runs the server assembly as a child process under dotnet, with a temporary HOME and an empty
 * working directory, and plays one client against it. The port comes from the child's error
 * stream; the client then connects, and Pump keeps it receiving and has Answer reply to the auth
 * challenge. Once joined, the test checks where the data landed, sends SIGTERM, and expects a
 * disconnect notice followed by exit code 0. The file checks come before the signal, while the
 * server is still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using NetLib;

namespace LocalServer.Tests;

/// <summary>The standalone server as a process of its own, started the way a user starts it.</summary>
public sealed partial class StandaloneServerTests
{
    private const int SIGTERM = 15;

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task It_keeps_its_data_in_the_per_user_folder_and_a_SIGTERM_tells_players_it_closed()
    {
        var home = Directory.CreateTempSubdirectory("cityrp-home-").FullName;
        var work = Directory.CreateTempSubdirectory("cityrp-work-").FullName;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.Environment["HOME"] = home;
        // An inherited XDG_DATA_HOME would take precedence over HOME/.local/share and move the
        // data away from the path checked below.
        start.Environment.Remove("XDG_DATA_HOME");
        using var server = Process.Start(start)!;
        var errors = new List<string>();
        // Without asynchronous continuations, the rest of the test could run inside TrySetResult
        // on the thread that delivers error lines, and hold up further lines.
        var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            // Lines arrive on a pool thread while the test may be joining the list for a failure
            // message.
            lock (errors)
                errors.Add(e.Data);
            if (PortLine().Match(e.Data) is { Success: true } m)
                port.TrySetResult(int.Parse(m.Groups[1].Value));
        };
        // Output is read and thrown away so that a full pipe cannot block the server.
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        try
        {
            // WhenAny returns whichever task ended first, so a server that reports no port within
            // 30 seconds fails here instead of hanging the await below.
            Assert.Same(port.Task, await Task.WhenAny(port.Task, Task.Delay(30_000)));
            using var client = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
            Assert.True(client.Connect("127.0.0.1", (ushort)await port.Task, 0, 0, 5));
            Assert.True(Pump(client, MessageIds.ID_CONNECTION_REQUEST_ACCEPTED, 20_000), "joined");

            var data = Path.Combine(home, ".local", "share", Program.DataFolderName);
            Assert.True(File.Exists(Path.Combine(data, "accounts", "accounts.db")), string.Join('\n', errors));
            // Equality, not a flag test: one group or other permission bit is enough to fail.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            Assert.Empty(Directory.EnumerateFileSystemEntries(work));

            Assert.Equal(0, kill(server.Id, SIGTERM));
            // Told at once (32), not left to time out (33) after the disconnect timeout.
            var told = Pump(client, MessageIds.ID_DISCONNECTION_NOTIFICATION, 5_000);
            lock (errors)
                Assert.True(told, "told of the stop:\n" + string.Join('\n', errors));
            Assert.True(server.WaitForExit(15_000));
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            if (!server.HasExited)
                server.Kill();
            Directory.Delete(home, true);
            Directory.Delete(work, true);
        }
    }

    /// <summary>
    /// Polls until a packet with the wanted id arrives or the time runs out. Other packets are
    /// dropped on the way, and those queued behind the match stay for the next call.
    /// </summary>
    private static bool Pump(RakClientInterface client, byte wanted, int timeoutMs)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            while (client.Receive() is { } packet)
            {
                var id = packet.Identifier;
                if (id == MessageIds.ID_AUTH_KEY)
                    Answer(client, packet.Data.AsSpan(0, packet.Length).ToArray());
                client.DeallocatePacket(packet);
                if (id == wanted)
                    return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>
    /// The challenge is an id byte, a length byte and then that many bytes of text: with a length
    /// of 5, bytes 2 to 6 are hashed. The reply has the same shape.
    /// </summary>
    private static void Answer(RakClientInterface client, byte[] challenge)
    {
        var answer = new byte[AuthKey.AnswerLength];
        AuthKey.gen_auth_key(answer, challenge.AsSpan(2, challenge[1]));
        var stream = new BitStream();
        stream.WriteUInt8(MessageIds.ID_AUTH_KEY);
        stream.WriteUInt8(AuthKey.AnswerLength);
        stream.WriteBytes(answer);
        client.Send(stream, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [GeneratedRegex(@"\[server 1\].*listening on UDP port (\d+)")]
    private static partial Regex PortLine();
}
