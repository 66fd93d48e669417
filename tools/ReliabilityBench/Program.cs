using System.Diagnostics;
using System.Globalization;

namespace ReliabilityBench;

/// <summary>
/// Starts the real game with a seeded random player, takes its focus away at random moments, kills it (SIGKILL or
/// SIGTERM) at a random moment, and checks what the next start finds: the store opens, it holds the last saved game
/// written or the one before, a saved table is whole, lifetime statistics never go back, and no run logs an
/// exception. Each job runs its own Xvfb server (and needs xdotool).
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: ReliabilityBench [--runs N] [--jobs J] [--seed S] [--display N] [--game PATH] [--keep]

          --runs N     kill-and-restart runs in all (default 200)
          --jobs J     games running side by side, each on its own data folder (default 2)
          --seed S     seed of the kill times, kill kinds, focus losses and random players (default 1)
          --display N  first X display number for the jobs' Xvfb servers; taken ones are skipped (default 300)
          --game PATH  the game's Klondike.Desktop.dll (default: this build's configuration under src/)
          --keep       keep the data folders and print where they are
        Exit code 0 when every run passed, 1 when one failed, 2 on a bad argument.
        """;

    public static int Main(string[] args)
    {
        int runs = 200, jobs = 2, seed = 1, display = 300;
        string? game = null;
        bool keep = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--runs" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0:
                case "--jobs" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out jobs) && jobs > 0:
                case "--seed" when int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed):
                case "--display" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out display):
                    break;
                case "--game" when Next() is { } path:
                    game = path;
                    break;
                case "--keep":
                    keep = true;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"ReliabilityBench: bad argument '{args[i]}'\n{Usage}");
                    return 2;
            }
        }
        game ??= GameBuild.DefaultDll();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"ReliabilityBench: the game is not built at {game}");
            return 2;
        }

        var watch = Stopwatch.StartNew();
        var tally = new Tally();
        var workers = new Task[Math.Min(jobs, runs)];
        // Drawn from one generator: nearby seeds would give the jobs nearly the same first draws.
        var seeds = new Random(seed);
        for (int j = 0; j < workers.Length; j++)
        {
            int share = runs / workers.Length + (j < runs % workers.Length ? 1 : 0);
            int first = display + j * 4, jobSeed = seeds.Next();
            workers[j] = Task.Run(() =>
            {
                using var screen = VirtualDisplay.Start(first, first + 3);
                var session = new KillSession(game, screen.name, jobSeed, tally);
                try { session.Run(share); }
                finally
                {
                    if (keep) Console.WriteLine("kept " + session.dataDir);
                    else session.DeleteData();
                }
            });
        }
        Task.WaitAll(workers);
        Console.WriteLine(tally.Report(watch.Elapsed));
        return tally.failures == 0 ? 0 : 1;
    }
}
