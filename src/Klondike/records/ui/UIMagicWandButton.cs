using System.Globalization;
using Klondike.Platform;

namespace Klondike;

/// <summary>The wand button on the bottom bar with the number of wands; "+" when none is left, which offers a video.</summary>
public sealed class UIMagicWandButton : Behaviour
{
    public const float IdleSeconds = 10f;

    public UIActiveButton? btnItem;
    public Text? uiCountText;
    public Transform? uiCount;
    public UIMagicWand? wand;
    public Animator? anim;
    public AnimationClip? animTips, animAdd;
    public float animDuration;
    public float startTime;

    /// <summary>The refill offer the button opens with no wand left.</summary>
    public UIDialog? uiFetchMagicWand;

    protected internal override void Awake()
    {
        Messenger.AddListener<int>(DataMagicWand.MAGIC_WAND_COUNT_UPDATED, UpdateCount);
        Messenger.AddListener(DataMagicWand.AFTER_FETCH_MAGIC_WAND, PlayNumberEffect);
        btnItem?.onClick.AddListener(OnClick);
        ResetTimer();
    }

    protected internal override void Start() => UpdateCount(0);

    protected internal override void OnDestroy()
    {
        Messenger.RemoveListener<int>(DataMagicWand.MAGIC_WAND_COUNT_UPDATED, UpdateCount);
        Messenger.RemoveListener(DataMagicWand.AFTER_FETCH_MAGIC_WAND, PlayNumberEffect);
    }

    private void ResetTimer()
    {
        animDuration = IdleSeconds;
        startTime = Time.time;
    }

    /// <summary>A gain waits for the number effect; a use or a refresh shows the count, or "+" with none left.</summary>
    public void UpdateCount(int num)
    {
        ResetTimer();
        if (num > 0) return;
        int count = DataMagicWand.Instance.GetCount();
        if (uiCountText != null) uiCountText.text = count <= 0 ? "+" : count.ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void LateUpdate()
    {
        if (Time.time - startTime < animDuration) return;
        var clip = DataMagicWand.Instance.GetCount() <= 0 ? animAdd : animTips;
        if (anim != null && clip != null) anim.Play(clip.name);
        ResetTimer();
    }

    public void OnClick()
    {
        if (DataMagicWand.Instance.GetCount() <= 0) uiFetchMagicWand?.Show(true);
        else wand?.UseItem();
    }

    public void PlayNumberEffect()
    {
        if (!gameObject.activeInHierarchy || uiCount == null)
        {
            UpdateCount(0);
            return;
        }
        var target = uiCount;
        target.KillTweens();
        target.TweenScale(1.2f, 0.2f).SetDelay(0.2f).OnComplete(() =>
            target.TweenScale(1f, 0.1f).OnComplete(() => UpdateCount(0)));
    }
}
