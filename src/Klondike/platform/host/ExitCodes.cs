namespace Klondike.Platform;

/// <summary>The process's exit codes, one per way a run can fail; the README lists them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int BadCommandLine = 2;
    public const int AlreadyRunning = 3;
    public const int DataFolderUnusable = 4;
    public const int StoreNotAFile = 5;
    public const int StoreReadOnly = 6;
    public const int DataFolderReadOnly = 7;
    public const int DiskFull = 8;
    public const int NoDisplay = 9;
    public const int ScreenshotNotWritten = 10;
    public const int NoDealFile = 11;
}
