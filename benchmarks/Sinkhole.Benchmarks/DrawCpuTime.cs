using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Sinkhole.Benchmarks;

/// <summary>
/// The drawing thread's own processor time per frame, beside the wall time: under a software driver the wall
/// time of the draw calls includes waiting for its rasterising threads, which a graphics card would do instead.
/// Frames with and without shadows take turns in one window (two renderers over the same game), so a busy
/// machine slows both alike and the ratio of their medians holds still where separate runs swing by a quarter.
/// Run as <c>draw-cpu</c>; each anti-aliasing runs in a process of its own (the window's multisampling is fixed
/// when it opens).
/// </summary>
internal static class DrawCpuTime
{
    private const int Pairs = 400;
    private const string AtRest = "at rest", Nudged = "a body nudged", Playing = "the bot playing";

    public static int Run(string[] args)
    {
        if (args.Length == 2)
        {
            Measure(args[1] == "msaa");
            return 0;
        }
        Console.WriteLine("Milliseconds without / with shadows (ratio), medians over frames taking turns. Submission: the draw calls");
        Console.WriteLine("up to the flush of raylib's batch. Frame: the game's logic, the submission and the present, up to the swap.");
        Console.WriteLine("| anti-aliasing | scene | submission CPU | frame CPU | submission wall | frame wall |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|");
        foreach (var aa in new[] { "msaa", "smoothing" })
        {
            var self = Environment.ProcessPath!;
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true };
            foreach (var a in new[] { Path.GetFileName(self) == "dotnet" ? typeof(DrawCpuTime).Assembly.Location : null, "draw-cpu", aa })
                if (a is not null) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            Console.Write(child.StandardOutput.ReadToEnd());
            child.WaitForExit();
        }
        return 0;
    }

    private static void Measure(bool msaa)
    {
        using var rig = new DrawRig(shadows: true, msaa, withUnshadowed: true);
        // Index 0: without shadows, 1: with.
        var submitCpu = new[] { new double[Pairs], new double[Pairs] };
        var submitWall = new[] { new double[Pairs], new double[Pairs] };
        var frameCpu = new[] { new double[Pairs], new double[Pairs] };
        var frameWall = new[] { new double[Pairs], new double[Pairs] };
        // At rest, one body nudged before every pair of frames, and the bot playing (bodies rolling and falling as in play).
        var bot = rig.NewBot();
        foreach (var phase in new[] { AtRest, Nudged, Playing })
        {
            var moving = phase == Nudged;
            var playing = phase == Playing;
            for (var i = 0; i < Pairs; i++)
            {
                // Both kinds see the body where it now is; the shadowed one redraws the part of its map it moved over.
                if (moving) rig.NudgeABody();
                for (var k = 0; k < 2; k++)
                {
                    // Which kind goes first alternates, so neither always follows the other's leftovers.
                    var kind = (i + k) % 2;
                    rig.Shadowed = kind == 1;
                    DrawRig.Finish();
                    var c0 = ThreadCpuSeconds();
                    var t0 = Stopwatch.GetTimestamp();
                    rig.Logic(playing ? bot : null);
                    Raylib_cs.Raylib.BeginDrawing();
                    var c1 = ThreadCpuSeconds();
                    var t1 = Stopwatch.GetTimestamp();
                    rig.Submit();
                    submitWall[kind][i] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                    submitCpu[kind][i] = (ThreadCpuSeconds() - c1) * 1000.0;
                    Raylib_cs.Raylib.EndDrawing();
                    frameWall[kind][i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    frameCpu[kind][i] = (ThreadCpuSeconds() - c0) * 1000.0;
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {(msaa ? "4× MSAA" : "smoothing pass")} | {phase} | {Pair(submitCpu)} | {Pair(frameCpu)} | {Pair(submitWall)} | {Pair(frameWall)} |"));
        }
    }

    /// <summary>Without and with shadows, and their ratio.</summary>
    private static string Pair(double[][] kinds)
    {
        var off = Median(kinds[0]);
        var on = Median(kinds[1]);
        return string.Create(CultureInfo.InvariantCulture, $"{off:0.00} / {on:0.00} ({on / off:0.00}×)");
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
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
