using System.Numerics;
using Klondike.Platform;
using Peldora;

namespace Klondike;

/// <summary>
/// The one ratio between layout (canvas) units and world units. Piles lay out in canvas units under the table,
/// which is scaled down by this ratio; cards move and drops are tested in world units. With a 96 × 136 card
/// the 10 × 20 drop tolerance spans 90 × 180 canvas units: about a card wide and a third more than a card tall.
/// Every frame the camera and the canvases follow the window, so the ratio holds at any size and shape.
/// </summary>
public sealed class TableScale : Behaviour
{
    public const float CanvasUnitsPerWorldUnit = 4.5f;

    public const float DropToleranceX = 10f;
    public const float DropToleranceY = 20f;

    /// <summary>The canvas whose scale the camera follows.</summary>
    public Canvas? canvas;

    public Camera? gameCamera;

    public List<CanvasScaler> scalers = new();

    protected internal override void Awake() => Fit();

    protected internal override void LateUpdate() => Fit();

    public void Fit()
    {
        foreach (var s in scalers) FitScaler(s);
        if (canvas == null || gameCamera == null) return;
        float size = Screen.height / (2f * CanvasUnitsPerWorldUnit * canvas.scaleFactor);
        if (gameCamera.orthographicSize != size) gameCamera.orthographicSize = size;
    }

    /// <summary>
    /// 720 canvas units across the shorter side of the screen: the reference resolution has the screen's own
    /// proportions, long side along the layout's long axis. A landscape screen too square to hold the table
    /// beside the sidebar gets a larger canvas, so everything on it is drawn smaller but whole.
    /// </summary>
    public static void FitScaler(CanvasScaler scaler)
    {
        bool landscape = UIControl.CurrentOrientation() != Orientation.portrait;
        float w = Utils.GetScreenWidthSide(), h = Utils.GetScreenHeightSide();
        float across = 720f;
        if (landscape && h * across / w < TableLayout.LandscapeMinWidth) across = TableLayout.LandscapeMinWidth * w / h;
        float along = h * across / w;
        var reference = landscape ? new Vector2(along, across) : new Vector2(across, along);
        if (scaler.referenceResolution != reference) scaler.referenceResolution = reference;
        scaler.matchWidthOrHeight = landscape ? 1f : 0f;
    }
}
