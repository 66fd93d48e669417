using System.Numerics;
using Klondike.Platform;

namespace Klondike.Tests.Pointer;

/// <summary>
/// A fresh scene with a scaled canvas (one canvas unit per pixel on the default 720×1280 screen) and a camera,
/// stepped frame by frame the way a host does: input, events, updates, then the draw list and its hits.
/// </summary>
internal sealed class InputScene
{
    public const float Dt = 1f / 60f;

    public InputScene()
    {
        EngineState.ResetAll();

        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>().orthographicSize = 6.4f; // 100 pixels per world unit
        var canvasGo = new GameObject("Canvas", ui: true);
        canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 1;
        canvasGo.AddComponent<CanvasScaler>().referenceResolution = new Vector2(720f, 1280f);
        Render();
    }

    public Canvas canvas { get; }
    public SceneRenderer renderer { get; } = new();
    public List<string> log { get; } = new();

    /// <summary>The screen pixel of a canvas point (canvas origin at the screen centre, y up).</summary>
    public static Vector2 At(float x, float y) => new(360f + x, 640f - y);

    public Image AddImage(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent ?? canvas.transform, ui: true);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go.AddComponent<Image>();
    }

    public T AddRecorder<T>(GameObject go) where T : RecorderBase, new()
    {
        var r = go.AddComponent<T>();
        r.log = log;
        return r;
    }

    public void Render() => renderer.Build();

    public void Frame(Vector2 pointer, bool down, Vector2 wheel = default, params KeyCode[] keysHeld)
    {
        Time.BeginFrame(Dt);
        Platform.Input.BeginFrame(new PointerState(pointer, down, wheel), keysHeld);
        EventSystem.Process(renderer.context.hits);
        SceneGraph.RunStarts();
        SceneGraph.RunUpdate();
        SceneGraph.RunLateUpdate();
        SceneGraph.FlushDestroyed();
        Render();
    }

    public void Tap(Vector2 at)
    {
        Frame(at, false);
        Frame(at, true);
        Frame(at, false);
    }

    /// <summary>Press at <paramref name="from"/>, move in equal steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Frame(from, false);
        Frame(from, true);
        for (int i = 1; i <= steps; i++) Frame(Vector2.Lerp(from, to, i / (float)steps), true);
        if (release) Frame(to, false);
    }
}
