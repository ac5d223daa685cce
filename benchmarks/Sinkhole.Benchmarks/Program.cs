using BenchmarkDotNet.Running;

namespace Sinkhole.Benchmarks;

// Not a top-level program: the desktop host's own Program is visible here (the draw benchmarks use its renderers).
public static class BenchmarkProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "draw-cpu") return DrawCpuTime.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
        return 0;
    }
}
