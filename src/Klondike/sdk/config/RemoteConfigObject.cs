namespace MirletSDK;

/// <summary>One row of the downloaded remote settings table; only <see cref="key"/> and <see cref="value"/> are used.</summary>
public sealed class RemoteConfigObject
{
    public string key = "";
    public string type = "";
    public string value = "";
    public string segment = "";
    public string priority = "";
}
