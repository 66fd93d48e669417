namespace Klondike.Platform;

/// <summary>What a finished transfer hands to the main thread.</summary>
internal readonly record struct HttpResult(string? Error, int Code, byte[] Body)
{
    public static HttpResult Failed(string error) => new(error, 0, Array.Empty<byte>());
}
