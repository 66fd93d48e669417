namespace MirletSDK;

/// <summary>One promoted app as the promotion configuration describes it.</summary>
public sealed class SelfAdUnitData
{
    public string url = "";
    public int priority = 1;
    public string id = "";
    public string title = "";
    public string desc = "";
    public int reward;
}
