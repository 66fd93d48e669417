using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>The frame around a suggested move; a shining frame hides itself after a while.</summary>
public sealed class UIHint : Behaviour
{
    /// <summary>Seconds a shining frame stays before it hides itself.</summary>
    public const int ShineSeconds = 7;

    public Image? uiHintSprite;
    public bool playAni;
    public bool show;
    /// <summary>Unix seconds when shining began; 0 when not shining.</summary>
    public int shiningTime;

    public void Show(bool s)
    {
        show = s;
        gameObject.SetActive(s);
        playAni = false;
        shiningTime = 0;
    }

    public bool IsShowing() => gameObject.activeSelf;

    public void SetSize(int w, int h)
    {
        if (uiHintSprite?.transform is RectTransform rt) rt.sizeDelta = new Vector2(w + 20, h + 20);
    }

    public void SetPosition(float x, float y, float z) => transform.position = new Vector3(x, y, z);

    public void PlayShiningAni(bool on)
    {
        playAni = on;
        shiningTime = on ? (int)Utils.GetUnixTime() : 0;
    }

    protected internal override void Update()
    {
        if (!playAni || shiningTime == 0) return;
        if ((int)Utils.GetUnixTime() > shiningTime + ShineSeconds) Show(false);
    }
}
