using LocalServer;
using LocalServer.Accounts;

namespace Bench;

/// <summary>
/// <c>--attack-target</c>: a game server for 100 players and the account service, in a process of their own so that
/// its memory is measured apart from the attacker's. Prints "ready PORT URL", then "mem GCHEAP RSS" four times a
/// second until its standard input closes.
/// </summary>
internal static class AttackTarget
{
    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-attack-target-").FullName;
        try
        {
            using var game = new LocalGameServer(new LocalGameServerOptions { MaxPlayers = 100, Log = _ => { } });
            if (!game.Start(0))
                throw new InvalidOperationException("the game server could not listen");
            var accounts = AccountHost.StartAsync(new AccountServiceOptions { DataFolder = folder }).GetAwaiter().GetResult();
            Console.WriteLine($"ready {game.Port} {accounts.Address}");
            var input = Task.Run(() => Console.In.ReadToEnd());
            while (!input.Wait(250))
                Console.WriteLine($"mem {GC.GetTotalMemory(false)} {Environment.WorkingSet}");
            accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
