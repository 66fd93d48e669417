using Klondike.Platform;
using Raylib_cs;

namespace Klondike.Desktop;

/// <summary>
/// Raylib's drawing batch holds 8192 quads: positions, texture points, normals, colours and indices, each kept again
/// in the GL's buffers, 2.7 MB in all. Frames here draw far fewer between flushes (every scissor change flushes), so
/// right after the window opens the batch is swapped for a smaller one; a part that fills it is drawn in two goes,
/// to the same pixels.
/// </summary>
internal static unsafe class RenderBatchSize
{
    private const int Quads = 2048;

    public static void Shrink()
    {
        string? why;
        try
        {
            why = TryShrink();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
        }
        if (why != null) Log.Info("Drawing batch kept at its full size (" + why + ")");
    }

    private static string? TryShrink()
    {
        var at = RaylibInternals.Find(["RLGL"], out string? why);
        if (at == null) return why;
        // Raylib's drawing state starts with a pointer to the batch in use and then its own default batch.
        var state = (byte*)at["RLGL"];
        var inUse = (RenderBatch**)state;
        var own = (RenderBatch*)(state + sizeof(IntPtr));
        if (*inUse != own || own->BufferCount != 1 || own->VertexBuffer == null || own->VertexBuffer[0].ElementCount <= Quads)
            return "its layout is not the one known";
        Rlgl.DrawRenderBatchActive();
        var old = *own;
        *own = Rlgl.LoadRenderBatch(1, Quads);
        Rlgl.UnloadRenderBatch(old);
        return null;
    }
}
