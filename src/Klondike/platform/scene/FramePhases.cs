using System.Collections.Concurrent;
using System.Reflection;

namespace Klondike.Platform;

/// <summary>
/// Which per-frame calls a behaviour type overrides, found once per type, so the frame skips the many pictures
/// and texts that take none of them without asking where they sit in the hierarchy.
/// </summary>
internal static class FramePhases
{
    private static readonly ConcurrentDictionary<Type, FramePhase> byType = new();

    public static FramePhase Of(Type type) => byType.GetOrAdd(type, static t =>
    {
        var phases = FramePhase.None;
        if (Overrides(t, nameof(Behaviour.Update))) phases |= FramePhase.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) phases |= FramePhase.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) phases |= FramePhase.FixedUpdate;
        return phases;
    });

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
