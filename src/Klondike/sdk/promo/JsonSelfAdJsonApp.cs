namespace MirletSDK;

/// <summary>One promoted app of the promotion configuration, by its member names.</summary>
public sealed class JsonSelfAdJsonApp
{
    public List<string> portrait_pic = new();
    public List<string> lanscape_pic = new();
    public string url = "";
    public int priority = 1;
    public string id = "";
    public string title = "";
    public string desc = "";
    public int reward;
}
