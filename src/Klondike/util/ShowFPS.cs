using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>A frame-rate overlay: "FPS:" and the rate over the last half second, in black.</summary>
public sealed class ShowFPS : Behaviour
{
    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    private Text? label;
    private float shown = -1f;

    protected internal override void Start()
    {
        Application.targetFrameRate = 30;
        f_LastInterval = Time.realtimeSinceStartup;
        i_Frames = 0;
        var go = new GameObject("FPS", transform, ui: true);
        var rt = (RectTransform)go.transform;
        // The rectangle (100, 100, 1000, 1000) from the top-left corner of the screen.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(100f, -100f);
        rt.sizeDelta = new Vector2(1000f, 1000f);
        label = go.AddComponent<Text>();
        label.fontSize = 60f;
        label.color = Color.Black;
        label.alignment = TextAnchor.UpperLeft;
    }

    protected internal override void Update()
    {
        i_Frames++;
        float now = Time.realtimeSinceStartup;
        if (now > f_LastInterval + f_UpdateInterval)
        {
            f_Fps = i_Frames / (now - f_LastInterval);
            i_Frames = 0;
            f_LastInterval = now;
        }
        // The text changes only when the figure does, so a steady rate costs no redraw.
        if (label != null && f_Fps != shown)
        {
            shown = f_Fps;
            label.text = "FPS:" + f_Fps.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
