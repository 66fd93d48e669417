/*
 * Ties a ChoiceTile to the backdrop setting: Create fills the tile from a texture, the dialog sets
 * its lock, and Choose stores the name and announces it.
 */
using Klondike.Platform;

namespace Klondike;

/// <summary>A backdrop tile: a shipped picture, or a picture file of the data folder named by its full path.</summary>
public sealed class UIBackdropItem : ChoiceTile
{
    public const string TemplatePath = "Prefabs/UIBackdropItem";

    public enum LOCK_TYPE
    {
        none = 0,
        rate_lock = 1,
        invite_lock = 2,
    }

    public LOCK_TYPE lockType;
    public GameObject? uiInviteLockIconGo, uiNewIconGo;

    protected override int lockValue => (int)lockType;

    /// <summary>
    /// Returns null when the template gives no tile, and callers must check. The sprite covers the
    /// whole texture and takes its name.
    /// </summary>
    public static UIBackdropItem? Create(Transform parent, Texture2D texture)
    {
        var item = Instantiate<UIBackdropItem>(TemplatePath, parent);
        item?.Show(new Sprite(texture.name, texture, new RectF(0, 0, texture.width, texture.height)), texture.name);
        return item;
    }

    protected override void Choose()
    {
        // The setting is stored before the broadcast, so listeners that read it find the new
        // backdrop.
        GameSetting.Instance.SetBackdrop(textureName);
        Messenger.Broadcast(MessageDefine.BACKDROP_CHANGED);
    }

    public void SetLock(LOCK_TYPE type)
    {
        lockType = type;
        // Only the invite lock has an icon here; the other values hide it.
        uiInviteLockIconGo?.SetActive(type == LOCK_TYPE.invite_lock);
    }
}
