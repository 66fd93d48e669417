using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>A tile of the backdrop or card-back dialog: a picture in the dialog's toggle group, chosen when switched on.</summary>
public abstract class ChoiceTile : Behaviour
{
    public string textureName = "";
    public Toggle? toggle;
    public Image? uiTexture;

    /// <summary>0 selectable, 1 unlocked by rating the game, 2 unlocked by inviting friends.</summary>
    protected abstract int lockValue { get; }

    /// <summary>Stores the choice and announces it.</summary>
    protected abstract void Choose();

    /// <summary>A tile from the template at <paramref name="path"/> under <paramref name="parent"/>, joined to its toggle group.</summary>
    protected static T? Instantiate<T>(string path, Transform parent) where T : ChoiceTile
    {
        var go = Templates.Instantiate(path, parent);
        var item = go?.GetComponent<T>();
        if (go == null || item == null) return null;
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        if (item.toggle != null)
        {
            item.toggle.group = parent.gameObject.GetComponent<ToggleGroup>();
            item.toggle.onValueChanged.AddListener(item.OnItemClick);
        }
        return item;
    }

    protected void Show(Sprite? sprite, string name)
    {
        textureName = name;
        if (uiTexture != null) uiTexture.sprite = sprite;
    }

    public void OnItemClick(bool isOn)
    {
        if (!isOn) return;
        switch (lockValue)
        {
            case 1:
                GameControl.gameControl?.ShowRate2Unlock();
                return;
            case 2:
                return;
        }
        if (toggle != null && toggle.isOn) Choose();
    }

    public bool Locked() => lockValue != 0;

    public void SetSelect()
    {
        if (toggle != null) toggle.isOn = true;
    }

    /// <summary>Nothing is new on these tiles.</summary>
    public void SetNew(bool isNew) { }
}
