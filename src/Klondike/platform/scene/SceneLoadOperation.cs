namespace Klondike.Platform;

/// <summary>A scene load in the background: progress runs to 0.9, then waits for activation to be allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    /// <summary>0 to 1; stops at 0.9 while activation is held back.</summary>
    public float progress { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
}
