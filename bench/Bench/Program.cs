using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// <c>--quick</c> runs the NetLib/LiteNetLib message-rate comparison; anything else goes to BenchmarkDotNet
    /// (for example <c>--filter *BitStream*</c>).
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            QuickNetBench.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
