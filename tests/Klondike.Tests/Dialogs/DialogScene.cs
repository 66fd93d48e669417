using System.Numerics;
using Klondike.Platform;
using Klondike.Tests.Timing;

namespace Klondike.Tests.Dialogs;

/// <summary>A fresh engine with one canvas, a journal the test dialogs write to, and frames driven by hand.</summary>
internal sealed class DialogScene
{
    public DialogScene()
    {
        log = Frames.ResetEngine();
        var go = new GameObject("Canvas", ui: true);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        canvas = go.transform;
    }

    public MemoryLogSink log { get; }
    public Transform canvas { get; }
    public List<string> journal { get; } = new();

    public static UIActionManager queue => UIActionManager.Instance;

    /// <summary>A visible or hidden journaling dialog under the canvas, with the game's animation when asked.</summary>
    public JournalDialog Dialog(string name, bool animated = false, bool visible = false)
    {
        var go = new GameObject(name, canvas, ui: true);
        var d = go.AddComponent<JournalDialog>();
        d.journal = journal;
        if (animated) DialogAnimation.AddTo(d);
        go.SetActive(visible);
        return d;
    }

    /// <summary>Journals the four callbacks too, each with the dialog's visibility and state at that moment.</summary>
    public void WithCallbacks(JournalDialog d)
    {
        d.beforeShowCallback = () => journal.Add(d.Note("beforeShowCallback"));
        d.afterShowCallback = () => journal.Add(d.Note("afterShowCallback"));
        d.beforeCloseCallback = () => journal.Add(d.Note("beforeCloseCallback"));
        d.afterCloseCallback = () => journal.Add(d.Note("afterCloseCallback"));
    }

    public void Step(int frames = 1, float dt = Frames.Dt) => Frames.Run(frames, dt);

    /// <summary>Frames until <paramref name="done"/> holds; the number of frames it took.</summary>
    public int StepUntil(Func<bool> done, float dt = Frames.Dt, int limit = 200)
    {
        for (int i = 1; i <= limit; i++)
        {
            Frames.Step(dt);
            if (done()) return i;
        }
        throw new InvalidOperationException("Condition not reached in " + limit + " frames");
    }

    public static Vector2 Size(RectTransform rt) => rt.size;
}
