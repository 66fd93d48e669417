using System.Collections;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// Watches the device orientation (the window's shape on the desktop) a few times a second and reports each
/// change; unknown, face-up and face-down readings are not orientations a screen can take.
/// </summary>
public sealed class DeviceEvent : Behaviour
{
    public const float CheckDelay = 0.15f;

    public int orientation;
    public bool isAlive = true;
    public bool lockChange;
    public Action<int>? OnOrientationChange;

    private Routine? loop;
    // The orientation follows the window's shape, and a resize wakes a sleeping host by itself.
    private static readonly WaitForSeconds Pause = new(CheckDelay) { wakesHost = false };

    /// <summary>
    /// Starts watching from <paramref name="seen"/>, the orientation the screen was laid out for; a device that
    /// already differs from it is reported at the first check.
    /// </summary>
    public void Init(Action<int> callback, bool locked, int seen)
    {
        OnOrientationChange = callback;
        lockChange = locked;
        orientation = seen;
        if (loop != null) StopCoroutine(loop);
        loop = StartCoroutine(Watch());
    }

    public void SetLocked(bool locked) => lockChange = locked;

    /// <summary>One reading: a known orientation different from the last one seen is stored and reported.</summary>
    public void Check()
    {
        if (lockChange) return;
        int now = Device.GetOrientation();
        if (now is 0 or 5 or 6 || now == orientation) return;
        orientation = now;
        OnOrientationChange?.Invoke(now);
    }

    private IEnumerator Watch()
    {
        while (isAlive)
        {
            Check();
            yield return Pause;
        }
        loop = null;
    }

    protected internal override void OnDestroy() => isAlive = false;
}
