/*
 * Runs the game headless as a child process on the committed enter-play script, then judges the
 * run by its exit code, its output and the message log it wrote. The log shows one spawn request
 * coming in, followed by a steady stream of on-foot packets. Data and log share one temporary
 * folder, removed whether the test passes or not.
 */
using System.Globalization;

namespace EndToEnd.Tests;

public sealed class EnterPlayScriptTests
{
    private static string Script()
    {
        // Climbs from the test binaries' folder to the drive root and takes the nearest match, so
        // the build output's depth does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "scripts", "auto", "enter-play.txt");
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException("scripts/auto/enter-play.txt is not above the test's folder");
    }

    [Fact]
    public void The_committed_script_goes_from_an_empty_data_folder_into_play_and_the_server_hears_the_spawn_and_the_stream()
    {
        var data = Directory.CreateTempSubdirectory("e2e-play-").FullName;
        var messages = Path.Combine(data, "messages.log");
        try
        {
            // Run kills the process tree and throws with the gathered output if the game outlives
            // the 150 seconds.
            var result = GameProcess.Run(["--headless", "--quit-after", "90", "--data", data, "--message-log", messages, "--auto", Script()],
                underXvfb: false, TimeSpan.FromSeconds(150));
            Assert.True(result.ExitCode == 0, result.Output);
            Assert.Contains("[AUTO] all steps done", result.Output);

            // Log lines are tab-separated: milliseconds, a field unused here, direction, kind, id.
            // Shorter lines are dropped before parsing.
            var heard = File.ReadAllLines(messages).Select(l => l.Split('\t')).Where(f => f.Length > 4 && f[2] == "in")
                .Select(f => (Ms: long.Parse(f[0], CultureInfo.InvariantCulture), Kind: f[3], Id: int.Parse(f[4], CultureInfo.InvariantCulture))).ToList();
            var spawn = heard.FindIndex(m => m.Kind == "rpc" && m.Id == 52);
            Assert.True(spawn >= 0, "no spawn request");
            Assert.Single(heard, m => m.Kind == "rpc" && m.Id == 52);
            var stream = heard.Skip(spawn).Where(m => m.Kind == "packet" && m.Id == 207).Select(m => m.Ms).ToArray();
            // Four seconds of standing in play: a packet a little over every half second. A stalled frame on a loaded
            // machine may stretch one gap, so the typical (median) gap is what must stay well under a second.
            Assert.True(stream.Length >= 6, $"{stream.Length} on-foot packets");
            // Pairs each time with the one before it: 0, 500, 1020 gives 500 and 520. Sorting puts
            // the smallest gap first and the median in the middle.
            var gaps = stream.Skip(1).Zip(stream, (b, a) => b - a).Order().ToArray();
            var median = gaps[gaps.Length / 2];
            Assert.True(gaps[0] >= 1 && median is >= 400 and <= 700, $"gaps {string.Join(", ", gaps)} ms");
        }
        finally
        {
            TempFolder.DeleteQuietly(data);
        }
    }
}
