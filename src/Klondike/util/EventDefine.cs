namespace Klondike;

public static class EventDefine
{
    /// <summary>The kind of a diagnostic line written with <c>Peldora.Utils.DebugLog</c>.</summary>
    public enum DebugType
    {
        DATA_ACCESS = 0,
        DATA_INFO = 1,
        DATA_ERROR = 2,
        GAMEPLAY_INFO = 3,
        STAT_INFO = 4,
    }
}
