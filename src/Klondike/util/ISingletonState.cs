namespace Klondike;

/// <summary>What the registry needs from the class-level state of one singleton type.</summary>
internal interface ISingletonState
{
    void MarkQuitting();

    void Reset();
}
