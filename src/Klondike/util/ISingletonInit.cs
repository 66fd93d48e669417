namespace Klondike;

/// <summary>Lets a single instance finish setting itself up once it is reachable through Instance.</summary>
public interface ISingletonInit
{
    void OnSingletonCreated();
}
