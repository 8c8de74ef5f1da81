/*
 * Runs the stage comparison when the first argument is "window-stages", otherwise hands all
 * arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Bench;

internal static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window-stages")
        {
            WindowStageRun.Run(args[1..]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
