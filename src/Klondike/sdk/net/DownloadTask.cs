namespace MirletSDK;

/// <summary>One queued fetch of the asset downloader.</summary>
public sealed class DownloadTask
{
    public string url = "";

    /// <summary>True: the body is delivered as text; false: it is saved as a file and the path is delivered.</summary>
    public bool isContent;

    /// <summary>The first requester's callback; every joined one waits in the downloader's table.</summary>
    public Action<string>? callback;

    /// <summary>Kept with the task; the downloader does not use it.</summary>
    public float delay;

    /// <summary>Failures still allowed; counts down.</summary>
    public int retry;

    /// <summary><see cref="MirletUtils.Md5Sum"/> of <see cref="url"/>.</summary>
    public string hashKey = "";

    public bool disableCache;
}
