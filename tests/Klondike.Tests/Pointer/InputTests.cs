/*
 * Feeds Input one made-up frame at a time and checks what it reports about keys, text, pointer and
 * touches. Press and release edges come from comparing a frame with the one before, so the order
 * of the BeginFrame calls matters, and each test starts with Reset because Input is static.
 */
using System.Numerics;
using Klondike.Platform;
using In = Klondike.Platform.Input;

namespace Klondike.Tests.Pointer;

[Collection("Engine")]
public sealed class InputTests
{
    [Fact]
    public void Keys_report_their_press_hold_and_release_frames()
    {
        In.Reset();
        var p = new PointerState(Vector2.Zero, false);
        In.BeginFrame(p, [KeyCode.Escape]);
        Assert.True(In.GetKeyDown(KeyCode.Escape) && In.backKeyDown && In.anyKeyDown && In.GetKey(KeyCode.Escape));
        // The same key held for a second frame is no longer a new press, so only GetKey stays
        // true.
        In.BeginFrame(p, [KeyCode.Escape]);
        Assert.False(In.GetKeyDown(KeyCode.Escape) || In.backKeyDown || In.anyKeyDown);
        Assert.True(In.GetKey(KeyCode.Escape));
        In.BeginFrame(p);
        Assert.True(In.GetKeyUp(KeyCode.Escape));
        Assert.False(In.GetKey(KeyCode.Escape));

        // Pressed and released between two frames still counts once.
        In.BeginFrame(p, keysPressed: [KeyCode.Space], text: "ab");
        // The key is never in the held list, so both edges fall in this one frame.
        Assert.True(In.GetKeyDown(KeyCode.Space) && In.GetKeyUp(KeyCode.Space));
        Assert.Equal("ab", In.inputString);
        In.BeginFrame(p);
        Assert.False(In.GetKeyDown(KeyCode.Space));
        Assert.Equal("", In.inputString);
    }

    [Fact]
    public void The_pointer_reports_its_edges_position_and_touches()
    {
        In.Reset();
        In.BeginFrame(new PointerState(new Vector2(10, 20), true, touch: true));
        Assert.True(In.GetMouseButtonDown(0) && In.GetMouseButton(0));
        Assert.False(In.GetMouseButton(1));
        Assert.Equal(1, In.touchCount);
        Assert.Equal(new Vector3(10, 20, 0), In.mousePosition);
        In.BeginFrame(new PointerState(new Vector2(15, 20), false, new Vector2(0, 1)));
        Assert.True(In.GetMouseButtonUp(0));
        // The delta is the move since the previous frame, 15 - 10 = 5 across and none down.
        Assert.Equal(new Vector2(5, 0), In.pointerDelta);
        Assert.Equal(new Vector2(0, 1), In.mouseScrollDelta);
        // This state leaves touch unset and the button up, so no touch remains.
        Assert.Equal(0, In.touchCount);
    }
}
