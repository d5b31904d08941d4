/*
 * Picks the run by the first argument: receiver-fuzz and level-start take the remaining arguments
 * and supply the exit code, anything else goes whole to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Tarnvale.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["receiver-fuzz", .. var rest])
        {
            return ReceiverFuzzRun.Run(rest);
        }

        if (args is ["level-start", .. var levelArgs])
        {
            return LevelStartRun.Run(levelArgs);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
