using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>Runs the game executable as a child process (a window needs its own process), optionally under Xvfb.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    // xvfb-run -a alone starts every search at display 99, so runs started together race for one display and one of
    // them fails to open it; each run here starts its search at a display of its own.
    private static int _nextDisplay = 1000 + Environment.ProcessId % 200 * 100;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "CityRp.dll");

    public static Result Run(IEnumerable<string> args, bool underXvfb, TimeSpan timeout, IEnumerable<string>? unsetEnvironment = null)
    {
        var list = args.ToList();
        for (var attempt = 1; ; attempt++)
        {
            using var game = Start(list, underXvfb, unsetEnvironment);
            var result = game.WaitForExit(timeout);
            // A virtual display that went away under a loaded machine is the harness's failure, not the game's.
            if (!underXvfb || attempt == 3 || result.ExitCode == 0 || !result.Output.Contains("Failed to open display", StringComparison.Ordinal))
                return result;
        }
    }

    /// <summary>Starts the game and returns at once; its output gathers while it runs.</summary>
    public static Running Start(IEnumerable<string> args, bool underXvfb = false, IEnumerable<string>? unsetEnvironment = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        TempFolder? authFolder = null;
        if (underXvfb)
        {
            // Our own auth file: xvfb-run then makes no temporary folder of its own, whose removal at exit has failed
            // under load and turned the game's exit code into 5.
            authFolder = new TempFolder("e2e-xauth-");
            var authFile = authFolder.File("Xauthority");
            File.WriteAllBytes(authFile, []);
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add(authFile);
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Interlocked.Increment(ref _nextDisplay).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1920x1080x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        foreach (var name in unsetEnvironment ?? [])
            psi.Environment.Remove(name);
        return new Running(psi, authFolder);
    }

    /// <summary>A game process started by a test.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly TempFolder? _authFolder;

        internal Running(ProcessStartInfo psi, TempFolder? authFolder)
        {
            _authFolder = authFolder;
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Output
        {
            get
            {
                lock (_output)
                    return _output.ToString();
            }
        }

        /// <summary>Waits until the output holds the text; false when the time ran out or the game ended first.</summary>
        public bool WaitForOutput(string text, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < end)
            {
                if (Output.Contains(text, StringComparison.Ordinal))
                    return true;
                if (_process.HasExited)
                    return Output.Contains(text, StringComparison.Ordinal);
                Thread.Sleep(50);
            }
            return false;
        }

        /// <summary>Sends SIGTERM, as a service manager or a plain kill does.</summary>
        public void Terminate() => Assert.Equal(0, Kill(_process.Id, 15));

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not exit within {timeout}: {Output}");
            }
            _process.WaitForExit();
            return new Result(_process.ExitCode, Output);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.Dispose();
            _authFolder?.Dispose();
        }

        private void Append(string? line)
        {
            if (line != null)
                lock (_output)
                    _output.AppendLine(line);
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int Kill(int pid, int signal);
    }

    /// <summary>Width and height from a PNG's header, or null if the file is not a PNG.</summary>
    public static (int Width, int Height)? PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
            return null;
        int BigEndian(int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
        return (BigEndian(16), BigEndian(20));
    }
}
