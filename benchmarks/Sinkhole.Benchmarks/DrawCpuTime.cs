using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Sinkhole.Benchmarks;

/// <summary>
/// The drawing thread's own processor time per frame, beside the wall time: under a software driver the wall
/// time of the draw calls includes waiting for its rasterising threads, which a graphics card would do instead.
/// Run as <c>draw-cpu</c>; each setup runs in a process of its own (the window's multisampling is fixed when it opens).
/// </summary>
internal static class DrawCpuTime
{
    private const int Frames = 300;

    public static int Run(string[] args)
    {
        if (args.Length == 3)
        {
            Measure(args[1] == "shadows", args[2] == "msaa");
            return 0;
        }
        Console.WriteLine("| shadows | anti-aliasing | body moving | submit wall ms | submit CPU ms | frame wall ms |");
        Console.WriteLine("|---|---|---|---:|---:|---:|");
        foreach (var shadows in new[] { "none", "shadows" })
        {
            foreach (var aa in new[] { "msaa", "smoothing" })
            {
                var self = Environment.ProcessPath!;
                var start = new ProcessStartInfo(self) { RedirectStandardOutput = true };
                foreach (var a in new[] { Path.GetFileName(self) == "dotnet" ? typeof(DrawCpuTime).Assembly.Location : null, "draw-cpu", shadows, aa })
                    if (a is not null) start.ArgumentList.Add(a);
                using var child = Process.Start(start)!;
                Console.Write(child.StandardOutput.ReadToEnd());
                child.WaitForExit();
            }
        }
        return 0;
    }

    private static void Measure(bool shadows, bool msaa)
    {
        using var rig = new DrawRig(shadows, msaa);
        foreach (var moving in new[] { false, true })
        {
            double wall = 0, cpu = 0, frame = 0;
            for (var i = 0; i < Frames; i++)
            {
                if (moving) rig.NudgeABody();
                DrawRig.PresentAndFinish();
                var c0 = ThreadCpuSeconds();
                var t0 = Stopwatch.GetTimestamp();
                rig.Submit();
                wall += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                cpu += (ThreadCpuSeconds() - c0) * 1000.0;
            }
            for (var i = 0; i < Frames; i++)
            {
                if (moving) rig.NudgeABody();
                var t0 = Stopwatch.GetTimestamp();
                rig.Frame();
                frame += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {(shadows ? "yes" : "no")} | {(msaa ? "4× MSAA" : "smoothing pass")} | {(moving ? "yes" : "no")} | {wall / Frames:0.00} | {cpu / Frames:0.00} | {frame / Frames:0.00} |"));
        }
    }

    private static double ThreadCpuSeconds()
    {
        const int threadCpuClock = 3;
        if (ClockGettime(threadCpuClock, out var t) != 0) return 0;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int ClockGettime(int clock, out TimeSpec time);
}
