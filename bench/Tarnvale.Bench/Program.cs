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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
