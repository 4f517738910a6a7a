using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// <c>--quick</c> runs the NetLib/LiteNetLib message-rate comparison; anything else goes to BenchmarkDotNet
    /// (for example <c>--filter *BitStream*</c>); <c>--menu-time</c> times cold and warm launches of the game until its connect button takes a click.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            QuickNetBench.Run();
            return;
        }
        if (args.Contains("--menu-time"))
        {
            MenuTimeBench.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
