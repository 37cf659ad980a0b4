using System.Diagnostics;
using System.Globalization;
using Sapan.Platform.Hosting;

namespace Sapan.Bench;

/// <summary>
/// The tower-scale comparison as a plain loop, for a profiler to attach to and for quick rounds on a busy
/// machine: the same game and bare world as <see cref="TowerScaleBenchmark"/>, timed in alternating
/// stretches (a second of game frames, then as many bare steps as those frames ran physics steps), so
/// that both meet the same load. Prints per game frame, per physics step and the ratio of each round, and
/// the median of the stretches' own ratios, which a busy machine's bursts move least.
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
        Console.WriteLine("round  frames  steps  game µs/frame  game µs/step  bare µs/step  ratio/frame  ratio/step  median ratio/frame  median ratio/step");
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long gameTicks = 0, bareTicks = 0, steps = 0;
            ratios.Clear();
            for (int done = 0; done < frames; done += Stretch)
            {
                double before = time.fixedTimeAsDouble;
                sw.Restart();
                for (int f = 0; f < Stretch; f++) bench.SapanTowerFrame();
                long stretchTicks = sw.ElapsedTicks;
                gameTicks += stretchTicks;
                int ran = (int)Math.Round((time.fixedTimeAsDouble - before) / time.fixedDeltaTime);
                steps += ran;
                sw.Restart();
                for (int s = 0; s < ran; s++) bench.BareJitterStep();
                long bareStretch = sw.ElapsedTicks;
                bareTicks += bareStretch;
                if (ran > 0 && bareStretch > 0) ratios.Add(stretchTicks / (double)Stretch / (bareStretch / (double)ran));
            }
            double us = 1e6 / Stopwatch.Frequency;
            double perFrame = gameTicks * us / frames, perStep = gameTicks * us / steps, bare = bareTicks * us / steps;
            ratios.Sort();
            double median = ratios.Count == 0 ? double.NaN : ratios[ratios.Count / 2];
            double stepsPerFrame = steps / (double)frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r,5}  {frames,6}  {steps,5}  {perFrame,13:0.0}  {perStep,12:0.0}  {bare,12:0.0}  {perFrame / bare,11:0.00}  {perStep / bare,10:0.00}  {median,18:0.00}  {median / stepsPerFrame,17:0.00}"));
        }
        bench.Cleanup();
        return 0;
    }
}
