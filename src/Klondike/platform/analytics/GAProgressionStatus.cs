namespace Klondike.Platform;

/// <summary>The stage a progression event reports, numbered as the analytics service numbers them.</summary>
public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
