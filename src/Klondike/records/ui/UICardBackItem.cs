/*
 * Ties a ChoiceTile to the card-back setting, with the sprite's name serving as both picture key
 * and saved value.
 */
using Klondike.Platform;

namespace Klondike;

/// <summary>A card-back tile, named by its sprite.</summary>
public sealed class UICardBackItem : ChoiceTile
{
    public const string TemplatePath = "Prefabs/UICardBackItem";

    public enum LOCK_TYPE
    {
        none = 0,
        rate_lock = 1,
        invite_lock = 2,
    }

    public LOCK_TYPE lockType;

    protected override int lockValue => (int)lockType;

    public static UICardBackItem? Create(Transform parent) => Instantiate<UICardBackItem>(TemplatePath, parent);

    /// <summary>
    /// The name also becomes textureName, which Choose saves and the dialog compares.
    /// </summary>
    public void SetTexture(string spriteName) => Show(SpriteCache.Instance.GetSprite(spriteName), spriteName);

    protected override void Choose()
    {
        // Saved before the broadcast, so listeners read the new card back.
        GameSetting.Instance.SetCardback(textureName);
        Messenger.Broadcast(MessageDefine.CARD_BACK_CHANGED);
    }

    public void SetLock(LOCK_TYPE type) => lockType = type;
}
