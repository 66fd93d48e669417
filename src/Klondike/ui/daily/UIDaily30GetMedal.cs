using Klondike.Platform;

namespace Klondike;

/// <summary>The month medal that appears over the calendar after the win that earned it.</summary>
public sealed class UIDaily30GetMedal : Behaviour
{
    public const string ANIM_NAME = "GetMedal";

    public Animator? ani;
    /// <summary>Medals 0, 1 and 2: ten days, twenty days, every day of the month.</summary>
    public List<GameObject> uiMedals = new();

    public void Show(bool show, int index)
    {
        if (!show)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        for (int i = 0; i < uiMedals.Count; i++) uiMedals[i].SetActive(i == index);
        if (ani == null) return;
        ani.enabled = true;
        ani.Stop();
        ani.Play(ANIM_NAME);
    }
}
