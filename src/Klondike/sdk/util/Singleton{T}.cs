using Klondike;

namespace MirletSDK;

/// <summary>The SDK's single instance of T, created on first use and kept for the run.</summary>
public class Singleton<T> where T : class, new()
{
    private static readonly SingletonState<T> state = new();

    protected Singleton()
    {
    }

    /// <summary>The one T; null once the application is quitting.</summary>
    public static T? Instance => state.Instance;

    public static bool applicationIsQuitting => state.IsQuitting;

    public static void Reset() => state.Reset();
}
