using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// What the game's dialog and the SDK's dialog share: the four hooks, visibility, guarded calls into
/// other objects' code, and building a dialog from a template.
/// </summary>
public abstract class DialogBase : Behaviour
{
    protected enum Hook
    {
        BeforeShow,
        AfterShow,
        BeforeClose,
        AfterClose,
    }

    protected virtual void BeforeShow() { }
    protected virtual void AfterShow() { }
    protected virtual void BeforeClose() { }
    protected virtual void AfterClose() { }

    /// <summary>Whether the dialog is currently visible (active).</summary>
    public bool GetDialogActiveSelf() => gameObject.activeSelf;

    protected void SetVisible(bool visible) => gameObject.SetActive(visible);

    /// <summary>Runs a hook; a failing hook is logged so the machine still reaches its rest state.</summary>
    protected void RunHook(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.BeforeShow: BeforeShow(); break;
                case Hook.AfterShow: AfterShow(); break;
                case Hook.BeforeClose: BeforeClose(); break;
                case Hook.AfterClose: AfterClose(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {GetType().Name}.{hook} on '{gameObject.name}': {e}");
        }
    }

    /// <summary>Invokes a caller's callback, if set, with the same guard as the hooks.</summary>
    protected void RunCallback(Delegate? callback, string which)
    {
        if (callback == null) return;
        try
        {
            switch (callback)
            {
                case Callback game: game(); break;
                case Action plain: plain(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {which} of '{gameObject.name}': {e}");
        }
    }

    /// <summary>
    /// Builds a dialog from the template "Prefabs/" + <paramref name="templateName"/> (the class name of
    /// <typeparamref name="T"/> when empty), fills <paramref name="parent"/> with it and returns its T.
    /// </summary>
    /// <returns>None, with a log line, when there is no such template or it carries no T.</returns>
    public static T? Create<T>(Transform parent, string templateName = "") where T : class
    {
        if (string.IsNullOrEmpty(templateName)) templateName = typeof(T).Name;
        var go = Templates.Instantiate("Prefabs/" + templateName, parent);
        if (go == null)
        {
            Log.Warning($"Dialog '{templateName}' not created: no template");
            return null;
        }
        var t = go.transform;
        if (t.parent != parent) t.SetParent(parent, worldPositionStays: false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        if (t is RectTransform rt) rt.sizeDelta = Vector2.Zero;
        var dialog = go.GetComponent<T>();
        if (dialog != null) return dialog;
        // An object nobody can show or hide would only clutter the screen.
        Log.Warning($"Dialog '{templateName}' not created: its template has no {typeof(T).Name}");
        GameObject.Destroy(go);
        return null;
    }
}
