namespace MirletSDK;

/// <summary>One promoted app on the reward board, with how far the player has come with it.</summary>
public sealed class AdRewardSave
{
    public const int APP_STATE_NOT_INTALL = 1;
    public const int APP_STATE_INSTALLED = 2;
    public const int APP_STATE_REWARED = 3;

    public string appId = "";
    public int state = APP_STATE_NOT_INTALL;
    public string version = "1.0";
    public string title = "";
    public string desc = "";
    public string url = "";
    public string icon = "";
    public int reward;
}
