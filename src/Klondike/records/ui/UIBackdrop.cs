/*
 * Fills a grid with backdrop tiles and marks the one in use. Each showing starts the Refresh
 * coroutine through RefreshBackdrop. While the list is empty, Refresh makes tiles from the shipped
 * textures and then from the player's own files, one file at a time over several frames. Later
 * showings keep those tiles and only renew locks and selection. Picture decides whether a file's
 * bytes are acceptable before a texture is made from them.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>The backdrop choice: a tile per shipped picture and per picture file of the data folder's "BG" folder.</summary>
public sealed class UIBackdrop : UIDialog
{
    public List<UIBackdropItem> itemList = new();
    public Transform? uiGrid;
    /// <summary>Unused: the grid shrinks to fit instead of scrolling.</summary>
    public ScrollRect? uiScrollView;
    public UIActiveButton? uiDoneBtn;

    /// <summary>
    /// The running refresh, or null when none is; it lets a new request stop the old one so that
    /// two never fill the list together.
    /// </summary>
    private Routine? refresh;

    protected internal override void Awake() => uiDoneBtn?.onClick.AddListener(() => Close(true));

    protected override void AfterShow() => RefreshBackdrop();

    public void RefreshBackdrop()
    {
        if (refresh != null) StopCoroutine(refresh);
        refresh = StartCoroutine(Refresh());
    }

    /// <summary>
    /// Reads the same invite notice setting as the card-back dialog, so one value governs the mark
    /// in both.
    /// </summary>
    public bool IsShowNew(string name) =>
        DataBackdrop.Instance.IsInInviteLockList(name) && GameSetting.Instance.newInviteCardbackNotice == 1;

    private IEnumerator Refresh()
    {
        var data = DataBackdrop.Instance;
        // Tiles are made only while there are none; without a grid there is nowhere to put them.
        if (itemList.Count == 0 && uiGrid != null)
        {
            var all = Resources.LoadAllTextures(DataBackdrop.ResourceFolder);
            Log.Info("allBackdrops count = " + all.Length);
            foreach (var tex in all)
            {
                var item = UIBackdropItem.Create(uiGrid, tex);
                if (item == null) continue;
                int at = data.IndexOfSortedList(item.textureName);
                // Names are two-digit positions from 1. A texture at sorted index 0 becomes "01";
                // an unlisted one, with 10 sorted names and 3 tiles made, becomes 10 + 3 + 1 =
                // "14", after the listed ones.
                item.gameObject.name = string.Format(CultureInfo.InvariantCulture, "{0:D2}", (at >= 0 ? at : data.GetSortedCount() + itemList.Count) + 1);
                itemList.Add(item);
            }
            yield return null;
            foreach (var path in data.dataPathBackdrop)
            {
                string url = FileUrl(path);
                Log.Info(url);
                var request = HttpGet.Send(url);
                while (!request.isDone) yield return null;
                if (request.error != null) Log.Info(request.error);
                // A failed read or a rejected picture leaves this null, which skips that file and
                // lets the loop go on to the next.
                var tex = request.error == null ? Picture(path, request.bytes) : null;
                if (tex != null)
                {
                    var item = UIBackdropItem.Create(uiGrid, tex);
                    if (item != null)
                    {
                        // The full path replaces the texture's name because this value is what
                        // Choose saves and what the selection below compares with the setting.
                        item.textureName = path;
                        // "00" orders the player's own pictures ahead of shipped ones, which start
                        // at "01".
                        item.gameObject.name = "00";
                        itemList.Add(item);
                    }
                }
                yield return null;
            }
        }
        yield return null;
        bool invite = DataInvite.Instance.NeedShowInviteLock();
        // Every tile gets a value, none included, so a lock from an earlier showing is cleared
        // once it no longer applies.
        foreach (var item in itemList)
            item.SetLock(invite && data.IsInInviteLockList(item.textureName) ? UIBackdropItem.LOCK_TYPE.invite_lock : UIBackdropItem.LOCK_TYPE.none);
        foreach (var item in itemList)
            if (item.textureName == GameSetting.Instance.backdrop) item.SetSelect();
        refresh = null;
    }

    /// <summary>The address of a local file, with the characters an address reserves escaped.</summary>
    public static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>A whole PNG as a texture of its own; anything else (another format, a cut-off file) is logged and skipped.</summary>
    public static Texture2D? Picture(string path, byte[] bytes)
    {
        if (!PngHeader.TryRead(bytes, out _, out _, out string error))
        {
            Log.Warning($"UIBackdrop: {path} is skipped: {error}");
            return null;
        }
        // The closing chunk takes 12 bytes: a length of 4, a type of 4 and a checksum of 4, the
        // last of which is not compared. Extra bytes after it also make the file count as cut off.
        if (!EndsWithIend(bytes))
        {
            Log.Warning($"UIBackdrop: {path} is skipped: the PNG is cut off");
            return null;
        }
        return PictureFile.ToSprite(path, bytes)?.texture;
    }

    /// <summary>The last chunk of a whole PNG is an empty IEND.</summary>
    private static bool EndsWithIend(byte[] b) =>
        b.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(b.Length - 12)) == 0 && b.AsSpan(b.Length - 8, 4).SequenceEqual("IEND"u8);
}
