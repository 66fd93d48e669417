using Klondike.Platform;

namespace Klondike.Tests.Pointer;

/// <summary>Takes taps only, so every other event passes it by to its parents.</summary>
internal sealed class TapRecorder : RecorderBase, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
}
