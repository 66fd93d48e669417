using Klondike.Platform;

namespace MirletSDK;

/// <summary>A source of remote settings; the table downloaded from the maker's server overrides every source once it has arrived.</summary>
public class RemoteConfigProvider
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    /// <summary>The folder of the per-application settings tables on the maker's server.</summary>
    public const string TableFolder = "mirlet/settings/";

    /// <summary>The downloaded table has arrived and takes precedence.</summary>
    public static bool isFromCDN;

    /// <summary>The downloaded table's rows, in file order.</summary>
    public static List<RemoteConfigObject> configs = new();

    /// <summary>Seconds of platform time before a table that did not arrive is asked for again.</summary>
    public const float RefetchDelay = 30f;

    private static float nextFetchTime;

    /// <summary>The source has been initialised.</summary>
    public bool ready;

    public virtual void Init()
    {
    }

    public virtual string GetValue(string key) => "";

    /// <summary>The value of the table's first row for <paramref name="key"/> (exact match), or the empty text.</summary>
    public static string GetValueFromCache(string key)
    {
        foreach (var row in configs)
            if (row.key == key) return row.value ?? "";
        return "";
    }

    /// <summary>The address of this application's table, or the empty text without a server.</summary>
    public static string TableUrl() => SdkServer.Url(TableFolder + Uri.EscapeDataString(AppInfo.Identifier) + ".csv");

    /// <summary>
    /// Asks for the table; repeated asks while one is on its way join it. After a download that failed for good the
    /// next one waits <see cref="RefetchDelay"/>, so a server that is down is not asked ten times a second.
    /// </summary>
    public static void FetchFromCDN()
    {
        var url = TableUrl();
        if (url.Length == 0) return;
        var downloader = AssetDownloader.Instance;
        if (!downloader.IsTaskExisted(MirletUtils.Md5Sum(url)))
        {
            if (Time.realtimeSinceStartup < nextFetchTime) return;
            nextFetchTime = Time.realtimeSinceStartup + RefetchDelay;
        }
        downloader.Download(true, url, 0, 3, false, OnTableDownloaded);
    }

    /// <summary>Takes a downloaded table; one that cannot be read leaves the earlier state as it was.</summary>
    public static void OnTableDownloaded(string text)
    {
        if (!TryReadTable(text, out var rows, out var error))
        {
            MirletUtils.Log("RemoteConfigProvider cannot read the settings table: " + error, LogLevel.Warning);
            return;
        }
        configs = rows;
        isFromCDN = true;
        MirletUtils.Log("RemoteConfigProvider settings table read, rows = " + rows.Count);
    }

    public static bool TryReadTable(string text, out List<RemoteConfigObject> rows, out string error)
    {
        rows = new();
        error = "";
        using var reader = new StringReader(text ?? "");
        var header = reader.ReadLine();
        if (header is null)
        {
            error = "the table is empty";
            return false;
        }
        var columns = CsvParser.ParseHeader(header);
        if (!columns.Keys.Any(k => k.Equals("key", StringComparison.OrdinalIgnoreCase)) ||
            !columns.Keys.Any(k => k.Equals("value", StringComparison.OrdinalIgnoreCase)))
        {
            error = "no \"key\" and \"value\" columns";
            return false;
        }
        try
        {
            rows = CsvParser.LoadObjects<RemoteConfigObject>(new StringReader(text!), strict: true);
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Forgets the downloaded table; hosts call it on start.</summary>
    public static void Reset()
    {
        isFromCDN = false;
        configs = new();
        nextFetchTime = 0f;
    }
}
