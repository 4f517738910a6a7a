namespace LocalServer;

public static class Program
{
    /// <summary>Runs the game server alone: <c>--game-port N</c> (0 or absent: a free port). Ctrl+C stops it.</summary>
    public static int Main(string[] args)
    {
        var port = 0;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game-port" && i + 1 < args.Length && int.TryParse(args[i + 1], out var parsed) && parsed is >= 0 and <= 65535)
            {
                port = parsed;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"unknown or bad argument \"{args[i]}\"; usage: --game-port N");
                return 2;
            }
        }

        using var server = new LocalGameServer();
        if (!server.Start(port))
        {
            Console.Error.WriteLine($"cannot listen on UDP port {port}");
            return 1;
        }
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }
}
