/*
 * Runs each fuzz target on its samples and then on mutated inputs, sorting the outcomes into
 * reads, refusals and crashes. Run handles the targets one after another on the calling thread;
 * Attempt serves only its untimed warm-up. An exception the target recognises through IsRefusal is
 * expected and merely counted, and any other is kept with its input so that it can be replayed.
 */
using System.Diagnostics;

namespace Fuzz;

/// <summary>Feeds each target its share of inputs; records crashes and the slowest input per target.</summary>
public static class FuzzRun
{
    public sealed record Crash(string target, string input, Exception error);

    public sealed record TargetResult(string target, int inputs, int refused, double slowestMs, string slowestInput);

    public sealed record Result(IReadOnlyList<TargetResult> targets, IReadOnlyList<Crash> crashes);

    public static Result Run(IReadOnlyList<FuzzTarget> targets, int inputsPerTarget, int seed)
    {
        var results = new List<TargetResult>();
        var crashes = new List<Crash>();
        for (int t = 0; t < targets.Count; t++)
        {
            var target = targets[t];
            // Warm up, so the slowest input is the reader's own cost and not the first call's compilation.
            foreach (var sample in target.samples) Attempt(target, sample);
            // Each target gets its own seed, so its inputs do not depend on how many the targets
            // before it used. Seed 1 gives 7919, 7920 and so on.
            var mutator = new Mutator(seed * 7919 + t);
            int refused = 0;
            // Starts below any real time, so the first input is always recorded; with no inputs
            // the result keeps -1 and an empty text.
            double slowest = -1;
            string slowestInput = "";
            for (int i = 0; i < inputsPerTarget; i++)
            {
                // The samples themselves go first: a sound input must read.
                string input = i < target.samples.Count ? target.samples[i] : mutator.Next(target.samples);
                long start = Stopwatch.GetTimestamp();
                try
                {
                    target.read(input);
                }
                catch (Exception e) when (target.IsRefusal(e))
                {
                    refused++;
                }
                catch (Exception e)
                {
                    crashes.Add(new Crash(target.name, input, e));
                }
                // Taken after the catch blocks, so refused and crashing inputs also compete for
                // slowest, with the cost of their exception included.
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (ms > slowest)
                {
                    slowest = ms;
                    slowestInput = input;
                }
            }
            results.Add(new TargetResult(target.name, inputsPerTarget, refused, slowest, slowestInput));
        }
        return new Result(results, crashes);
    }

    private static void Attempt(FuzzTarget target, string input)
    {
        try
        {
            target.read(input);
        }
        catch (Exception e) when (target.IsRefusal(e))
        {
        }
    }
}
