namespace MirletSDK;

/// <summary>The game's consent dialog: the SDK's, unchanged.</summary>
public sealed class UIGdpr : UIGDPRConfirmDialog
{
}
