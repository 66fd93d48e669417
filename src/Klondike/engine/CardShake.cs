using Klondike.Platform;

namespace Klondike;

/// <summary>Relays the end events of a card's shake and turn-up clips to the card.</summary>
public sealed class CardShake : Behaviour
{
    public Callback? cb;
    public Callback? flipCB;

    public void OnShakeStop() => cb?.Invoke();

    public void OnFlipStop() => flipCB?.Invoke();
}
