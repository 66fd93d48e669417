namespace Klondike.Platform;

/// <summary>
/// Computing work that must not hold up a frame (the solver), run on a worker while a routine polls the task.
/// The headless host runs it at once instead, so a clock stepped frame by frame sees the same frames on every run.
/// </summary>
public static class BackgroundWork
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    public static bool runInline;

    public static Task<T> Run<T>(Func<T> work)
    {
        if (!runInline) return Task.Run(work);
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    public static void Reset() => runInline = false;
}
