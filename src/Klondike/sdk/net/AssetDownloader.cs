using System.Collections;
using System.Text;
using Klondike.Platform;

namespace MirletSDK;

/// <summary>
/// The SDK's only network client: a first-in, first-out queue fetched one address at a time, with retries and
/// joined requests for the same address, delivering the body as text or as a file in the data folder named by the
/// MD5 of the address. The transfer and the file write run off the main thread; a timed routine polls them, so
/// every callback runs on the main thread and no frame waits on the network.
/// </summary>
public sealed class AssetDownloader : IDisposable
{
    public const string RoutineTag = "AssetDownloader";

    /// <summary>How often the worker looks at a transfer in progress; no faster than the idle host steps.</summary>
    private const float PollSeconds = 0.05f;

    public readonly List<DownloadTask> taskList = new();
    public readonly Dictionary<string, List<Action<string>?>> taskDict = new();
    public bool isRunning;
    public DownloadTask? currentTask;

    private HttpGet? request;
    private Routine? worker;

    public static AssetDownloader Instance => Singleton<AssetDownloader>.Instance!;

    /// <summary>A request that takes longer fails like a network error.</summary>
    public TimeSpan timeout { get; set; } = HttpGet.DefaultTimeout;

    /// <summary>A body larger than this fails like a network error.</summary>
    public long maxBytes { get; set; } = HttpGet.DefaultMaxBytes;

    /// <summary>Where cache files go: the data folder.</summary>
    public static string CacheFolder => DataFolder.Current;

    public void Download(bool isContent, string url, float delay, int retry, bool disableCache, Action<string>? callback)
    {
        var key = MirletUtils.Md5Sum(url);
        if (IsTaskExisted(key))
        {
            taskDict[key].Add(callback);
            return;
        }
        taskList.Add(new DownloadTask
        {
            url = url, isContent = isContent, callback = callback, delay = delay, retry = retry, hashKey = key, disableCache = disableCache,
        });
        taskDict[key] = new List<Action<string>?> { callback };
        if (!isRunning) StartWorker();
    }

    public void DownloadContent(string url, float delay, int retry, Action<string>? callback) =>
        Download(true, url, delay, retry, false, callback);

    public void DownloadFile(string url, float delay, int retry, Action<string>? callback) =>
        Download(false, url, delay, retry, false, callback);

    public void DownloadFileDisableCache(string url, float delay, int retry, Action<string>? callback) =>
        Download(false, url, delay, retry, true, callback);

    public bool IsTaskExisted(string key) =>
        currentTask?.hashKey == key || taskList.Exists(t => t.hashKey == key);

    public static bool IsAssetCached(string url) => File.Exists(CachePath(url));

    public static string GetCachedAssetFilePath(string url) => IsAssetCached(url) ? CachePath(url) : "";

    /// <summary>The cache file of <paramref name="url"/>, whether or not it exists.</summary>
    public static string CachePath(string url) => CacheFolder + "/" + MirletUtils.Md5Sum(url);

    public static string DataAsText(byte[]? bytes) => bytes is { Length: > 0 } ? Encoding.UTF8.GetString(bytes) : "";

    /// <summary>
    /// The completion step of the current task: deliver on success (a file is written first, off the main thread),
    /// otherwise count a retry or drop the task. Runs nested in the worker.
    /// </summary>
    public IEnumerator OnReqFinishCallback(bool success, string url, byte[] bytes)
    {
        var task = currentTask;
        if (task is null) yield break;
        if (!success)
        {
            OnReqErrorCallback(request?.error ?? "failed");
            yield break;
        }
        string result;
        if (task.isContent) result = DataAsText(bytes);
        else
        {
            result = CachePath(url);
            var path = result;
            var write = Task.Run(() => MirletUtils.CreateFile(path, bytes));
            while (!write.IsCompleted) yield return new WaitForSeconds(PollSeconds);
            if (write.Exception is { } e)
            {
                // A file that cannot be written is a failed fetch: nobody is handed a path to nothing.
                MirletUtils.Log("AssetDownloader cannot write " + path + ": " + e.GetBaseException().Message, LogLevel.Warning);
                OnReqErrorCallback("write failed");
                yield break;
            }
        }
        var callbacks = taskDict.TryGetValue(task.hashKey, out var list) ? list.ToArray() : [];
        RemoveCurrentTask();
        foreach (var callback in callbacks)
        {
            try
            {
                callback?.Invoke(result);
            }
            catch (Exception e)
            {
                // One requester's fault must not stop the others or the queue.
                MirletUtils.Log("AssetDownloader callback for " + url + " failed: " + e, LogLevel.Error);
            }
        }
    }

    /// <summary>The failure branch: fetch again while the task's retries allow, else drop it silently.</summary>
    public void OnReqErrorCallback(string error)
    {
        var task = currentTask;
        if (task is null) return;
        MirletUtils.Log("AssetDownloader " + task.url + ": " + error + ", retry = " + task.retry, LogLevel.Debug);
        if (task.retry <= 0) RemoveCurrentTask();
        else task.retry--;
    }

    public void RemoveCurrentTask()
    {
        var task = currentTask ?? (taskList.Count > 0 ? taskList[0] : null);
        if (task is not null && taskDict.Remove(task.hashKey, out var list)) list.Clear();
        if (taskList.Count > 0) taskList.RemoveAt(0);
        currentTask = null;
    }

    /// <summary>Gives up the transfer in progress (host end).</summary>
    public void Dispose()
    {
        request?.Abort();
        request = null;
        if (worker is not null) Scheduler.Stop(worker);
    }

    private void StartWorker()
    {
        if (worker is { isDone: false }) return;
        worker = Scheduler.Start(Work(), RoutineTag);
    }

    private IEnumerator Work()
    {
        while (taskList.Count > 0)
        {
            isRunning = true;
            var task = currentTask = taskList[0];
            if (!IsFetchable(task.url))
            {
                MirletUtils.Log("AssetDownloader refuses " + task.url + ": only http and https addresses are fetched", LogLevel.Warning);
                RemoveCurrentTask();
                isRunning = false;
                continue;
            }
            // The continue handshake of disableCache does not exist for a GET here; the flag changes nothing else.
            request = HttpGet.Send(task.url, timeout: timeout, maxBytes: maxBytes);
            while (!request.isDone) yield return new WaitForSeconds(PollSeconds);
            yield return OnReqFinishCallback(request.isSuccess, task.url, request.bytes);
            request = null;
            isRunning = false;
        }
        isRunning = false;
        worker = null;
    }

    private static bool IsFetchable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
