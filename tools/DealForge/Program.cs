/*
 * Turns the command line into one call of a command class and returns that command's result as the
 * process exit code. Main reads the command word and options through a single ArgReader, supplies
 * a default for each option, and passes Console.Out for the output. Commands that work on the
 * repository's files get a root folder, which FindRoot derives from the working directory; bench
 * gets none and takes its solver settings from BenchOptions. An unknown command or an
 * ArgumentException ends with the usage text on standard error and exit code 2.
 */
using Klondike.Solver;

namespace DealForge;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var a = new ArgReader(args);
            string command = a.Command;
            switch (command)
            {
                case "help":
                    Console.WriteLine(Usage);
                    return 0;
                case "build":
                    // FindRoot runs even when --root is given, because C# evaluates arguments
                    // before the call. The thread default is capped at 8: a 16-processor machine
                    // gets 8, a 4-processor one gets 4.
                    return BuildCommand.Run(a.Text("--root", FindRoot()), a.ULong("--seed", 1), a.Int("--threads", Math.Min(8, Environment.ProcessorCount)), Console.Out);
                case "draw3":
                    return DrawThreeCommand.Run(a.Text("--root", FindRoot()), a.ULong("--seed", 1), a.Int("--threads", Math.Min(8, Environment.ProcessorCount)), Console.Out);
                case "stockbench":
                    return DrawThreeCommand.Time(a.Text("--root", FindRoot()), a.ULong("--seed", 1), a.Int("--threads", 4), Console.Out);
                case "watchbench":
                    // The default budget of 40,000 is also stated in the usage text, so a change
                    // here needs one there.
                    return WatchBenchCommand.Run(a.Text("--root", FindRoot()), a.Int("--deals", 100), a.Long("--budget", 40_000), a.Int("--threads", 4), Console.Out);
                case "verify":
                    return VerifyCommand.Run(a.Text("--root", FindRoot()), Console.Out);
                case "bench":
                    // Only the value 3 selects draw three; any other number runs draw one.
                    // --memory is given in megabytes and the shift by 20 makes bytes of it: 512
                    // becomes 536,870,912, and the default 0 stays 0.
                    return BenchCommand.Run(a.Int("--deals", 1000), a.Int("--draw", 1) == 3 ? DrawMode.Three : DrawMode.One,
                        a.ULong("--seed", 1), a.Int("--threads", Environment.ProcessorCount), BenchOptions(a), Console.Out, a.Text("--verdicts", ""),
                        a.OnOff("--share", true), a.Long("--memory", 0) << 20, a.Long("--first-round", BenchCommand.DefaultFirstRound),
                        a.IntList("--only"));
                default:
                    Console.Error.WriteLine($"unknown command \"{command}\"\n{Usage}");
                    // Differs from the 1 that verify returns for failed checks, so a script can
                    // tell a mistyped command from bad deal files.
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            // The running command is inside the try too, so an ArgumentException thrown in its
            // work also lands here. Other exception types pass through.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>A negative pass budget, or none given, means the solver's default.</summary>
    private static SolverOptions BenchOptions(ArgReader a)
    {
        // Zero cannot mark a missing option, because the usage text gives it the meaning "no such
        // pass". So --twin-pass 0 reaches the solver as 0, while leaving it out gives -1 here and
        // null below.
        long twinPass = a.Long("--twin-pass", -1), drawOnePass = a.Long("--draw-one-pass", -1);
        return new SolverOptions
        {
            StateBudget = a.Long("--budget", 0),
            TwinPassBudget = twinPass < 0 ? null : twinPass,
            DrawOnePassBudget = drawOnePass < 0 ? null : drawOnePass,
        };
    }

    /// <summary>The repository root: the nearest folder above the working directory that holds Klondike.sln.</summary>
    private static string FindRoot()
    {
        // The search tests the working directory itself first, then climbs; Parent is null at the
        // top of the drive, which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Klondike.sln"))) return dir.FullName;
        // With no solution file on the way up, the commands' paths start from the working
        // directory.
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line of this raw string, so no
    /// text line may be indented less than they are. Options and defaults are plain text here and
    /// must be kept in step with Main.
    /// </summary>
    public const string Usage = """
        DealForge: builds the deal files and their proofs with the Klondike solver.

        Usage:
          DealForge [build] [--seed S] [--threads T] [--root DIR]
              Writes assets/Levels/winningLevel.json, dailyLevel.json, RandomLevel.json,
              assets/Levels/Proofs/winningLevel.jsonl, dailyLevel.jsonl and tools/DealForge/report.md.
          DealForge draw3 [--seed S] [--threads T] [--root DIR]
              For every winning and daily deal, finds a stock order that wins in draw three and writes
              it with its line to assets/Levels/Proofs/winningLevelDraw3.jsonl and dailyLevelDraw3.jsonl
              ("S" is a tap on the stock); then times the game's check of the shuffled stock (as stockbench).
          DealForge stockbench [--seed S] [--threads T] [--root DIR]
              Times the game's check of the shuffled stock in draw three as it runs when a winning
              or daily deal is dealt (up to three shuffles, then the proved order), over every deal.
          DealForge watchbench [--deals N] [--budget B] [--threads T] [--root DIR]
              Times the game's "still winnable?" check (B positions, the game's 40,000 by default) on every
              position along the first N shipped draw-three proofs, in draw one and in draw three.
          DealForge verify [--root DIR]
              Replays every proof and checks every id rule; exits 1 on any failure.
          DealForge bench --deals N --draw 1|3 --seed S [--threads T] [--budget B] [--twin-pass P]
                          [--draw-one-pass D] [--verdicts FILE] [--share on|off] [--memory MB] [--first-round R] [--only I,J,...]
              Solves N uniformly random full layouts and prints the figures. B caps the positions
              per deal (all passes together), P those of the first pass that keys twin cards
              alike and only looks for a win (0: none), D those of deciding a draw-three deal in
              draw one first, whose loss proves it lost (0: none). FILE gets one line per deal
              ("index verdict positions"), for comparing two builds deal by deal. With --share on
              (the default) a worker with no deal left helps the others search their big ones: a
              loss and its count are the same, but which win a deal finds may change between runs;
              off searches every deal on one thread alone, the same on every run. With sharing, a deal
              not decided within R positions (default 1,000,000; 0: none) is put off until every deal
              has had that first round, then searched again from the start, one such deal at a time
              on all threads together. MB bounds the
              key tables of all threads together (default: a quarter of the machine's memory); a
              thread's own table takes at most its even share, a shared one what the others leave,
              and a deal whose table would have to grow past that is undecided. --only solves just
              the deals of those indexes (from 0) among the N.
          DealForge --help
        """;
}
