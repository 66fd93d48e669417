namespace MirletSDK;

/// <summary>The stored consent answer; a new record has the dialog still to show and personalised ads allowed.</summary>
public sealed class GDPRConfirm
{
    public bool firstShow = true;
    public bool agree = true;
}
