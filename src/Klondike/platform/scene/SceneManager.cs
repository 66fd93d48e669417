namespace Klondike.Platform;

/// <summary>
/// Scenes by name and number: a scene is a builder that creates its objects. Loading a scene destroys every
/// root object that was not kept with <see cref="DontDestroyOnLoad"/>, then builds the new one.
/// </summary>
public static class SceneManager
{
    private static readonly HostStatics.Member cleared = HostStatics.Join(Reset);

    private static readonly List<(string name, Action build)> scenes = new();
    private static readonly HashSet<GameObject> kept = new();
    private static SceneLoadOperation? pending;

    public static string activeScene { get; private set; } = "";

    /// <summary>Adds a scene; its number is its place in the order of registration.</summary>
    public static void Register(string name, Action build) => scenes.Add((name, build));

    public static void DontDestroyOnLoad(GameObject go) => kept.Add(go.transform.root.gameObject);

    public static void LoadScene(string name) => Activate(Find(name));

    public static void LoadScene(int index)
    {
        if (index < 0 || index >= scenes.Count)
        {
            Log.Error($"No scene number {index}");
            return;
        }
        Activate(scenes[index]);
    }

    /// <summary>Starts a background load; it advances one step per frame and activates when allowed.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        pending = new SceneLoadOperation(name);
        return pending;
    }

    /// <summary>Called once per frame by the host.</summary>
    internal static void Step()
    {
        var op = pending;
        if (op == null) return;
        if (op.progress < 0.9f)
        {
            op.progress = MathF.Min(0.9f, op.progress + 0.3f);
            return;
        }
        if (!op.allowSceneActivation) return;
        pending = null;
        LoadScene(op.sceneName);
        op.progress = 1f;
        op.isDone = true;
    }

    private static (string name, Action build) Find(string name)
    {
        foreach (var s in scenes)
            if (s.name == name) return s;
        throw new ArgumentException($"No scene named '{name}'");
    }

    private static void Activate((string name, Action build) scene)
    {
        var roots = SceneGraph.Roots.ToArray();
        foreach (var r in roots)
            if (!kept.Contains(r.gameObject)) SceneGraph.DestroyNow(r.gameObject);
        activeScene = scene.name;
        Log.Debug($"Scene '{scene.name}' loaded");
        scene.build();
    }

    public static void Reset()
    {
        scenes.Clear();
        kept.Clear();
        pending = null;
        activeScene = "";
    }
}
