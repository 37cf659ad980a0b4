using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Sapan.Platform.Hosting;

namespace Sapan.Bench;

/// <summary>
/// The tower-scale comparison as a plain loop, for a profiler to attach to and for quick rounds on a busy
/// machine: the same game and bare world as <see cref="TowerScaleBenchmark"/>, timed in alternating
/// stretches (a second of game frames, then as many bare steps as those frames ran physics steps), so
/// that both meet the same load. Prints per game frame, per physics step and the ratio of each round, and
/// the median of the stretches' own ratios, which a busy machine's bursts move least. Beside the wall clock
/// it reads the thread's own processor time (Linux), which a machine with more running programs than cores
/// does not stretch while it runs another program on this core, and the quickest stretch of each, which a
/// busy machine can only slow down.
/// <code>dotnet run -c Release --project bench/Sapan.Bench -- tower-scale [--bots 100] [--frames 6000] [--rounds 5]</code>
/// </summary>
public static class TowerScaleRun
{
    public static int Run(string[] args)
    {
        int bots = 100, frames = 6000, rounds = 5;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--bots": bots = v; break;
                case "--frames": frames = v; break;
                case "--rounds": rounds = v; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }

        var bench = new TowerScaleBenchmark { Bots = bots };
        bench.Setup();
        var time = bench.Game.Host.Engine.Time;
        const int Stretch = 60;
        var sw = new Stopwatch();
        Console.WriteLine("round  frames  steps  game µs/frame  game µs/step  bare µs/step  ratio/frame  ratio/step  median ratio/frame  median ratio/step" +
            "  cpu: game µs/frame  bare µs/step  ratio/frame  ratio/step  quickest: game µs/frame  bare µs/step  ratio/frame");
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long gameTicks = 0, bareTicks = 0, steps = 0, gameCpu = 0, bareCpu = 0;
            double quickestFrame = double.MaxValue, quickestStep = double.MaxValue;
            ratios.Clear();
            for (int done = 0; done < frames; done += Stretch)
            {
                double before = time.fixedTimeAsDouble;
                long cpu0 = ThreadCpuNanoseconds();
                sw.Restart();
                for (int f = 0; f < Stretch; f++) bench.SapanTowerFrame();
                long stretchTicks = sw.ElapsedTicks;
                long cpu1 = ThreadCpuNanoseconds();
                gameTicks += stretchTicks;
                gameCpu += cpu1 - cpu0;
                int ran = (int)Math.Round((time.fixedTimeAsDouble - before) / time.fixedDeltaTime);
                steps += ran;
                sw.Restart();
                for (int s = 0; s < ran; s++) bench.BareJitterStep();
                long bareStretch = sw.ElapsedTicks;
                bareCpu += ThreadCpuNanoseconds() - cpu1;
                bareTicks += bareStretch;
                if (ran > 0 && bareStretch > 0) ratios.Add(stretchTicks / (double)Stretch / (bareStretch / (double)ran));
                quickestFrame = Math.Min(quickestFrame, stretchTicks / (double)Stretch);
                if (ran > 0) quickestStep = Math.Min(quickestStep, bareStretch / (double)ran);
            }
            double us = 1e6 / Stopwatch.Frequency;
            double perFrame = gameTicks * us / frames, perStep = gameTicks * us / steps, bare = bareTicks * us / steps;
            ratios.Sort();
            double median = ratios.Count == 0 ? double.NaN : ratios[ratios.Count / 2];
            double stepsPerFrame = steps / (double)frames;
            double cpuFrame = gameCpu / 1e3 / frames, cpuBare = bareCpu / 1e3 / steps;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r,5}  {frames,6}  {steps,5}  {perFrame,13:0.0}  {perStep,12:0.0}  {bare,12:0.0}  {perFrame / bare,11:0.00}  {perStep / bare,10:0.00}  {median,18:0.00}  {median / stepsPerFrame,17:0.00}" +
                $"  {cpuFrame,18:0.0}  {cpuBare,12:0.0}  {cpuFrame / cpuBare,11:0.00}  {cpuFrame / stepsPerFrame / cpuBare,10:0.00}" +
                $"  {quickestFrame * us,23:0.0}  {quickestStep * us,12:0.0}  {quickestFrame / quickestStep,11:0.00}"));
        }
        Console.WriteLine($"// state after the run {bench.StateDigest()}");
        bench.Cleanup();
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    /// <summary>Processor time this thread has used, in nanoseconds; 0 where the clock is not to be had.</summary>
    private static long ThreadCpuNanoseconds()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
