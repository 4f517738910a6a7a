/*
 * Starts the server as a process of its own with a message log path it cannot open, and checks its
 * exit code and its output.
 */
using System.Diagnostics;

namespace EndToEnd.Tests;

public sealed class LocalServerRunTests
{
    [Theory]
    [InlineData("missing folder")]
    [InlineData("a folder")]
    public async Task A_message_log_that_cannot_be_written_ends_the_server_with_one_line_and_exit_2(string fault)
    {
        using var folder = new TempFolder("e2e-");
        var root = folder.Path;
        // One case passes the folder itself as the file, the other a file in a folder that does
        // not exist.
        var path = fault == "a folder" ? root : Path.Combine(root, "no-such-folder", "messages.tsv");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"));
        psi.ArgumentList.Add("--message-log");
        psi.ArgumentList.Add(path);
        using var server = Process.Start(psi)!;
        // Both streams are read before the wait, because a full pipe would block the server.
        var output = server.StandardError.ReadToEndAsync();
        var standard = server.StandardOutput.ReadToEndAsync();
        if (!server.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            server.Kill(entireProcessTree: true);
            Assert.Fail("the server kept running with a message log it cannot write");
        }
        var lines = (await output + await standard).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, server.ExitCode);
        // Exactly one non-empty line may appear across both streams.
        Assert.StartsWith($"--message-log {path}: cannot append", Assert.Single(lines));
    }
}
