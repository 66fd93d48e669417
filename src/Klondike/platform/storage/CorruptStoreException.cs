namespace Klondike.Platform;

/// <summary>Raised while opening a database file that cannot be trusted; the store moves such a file aside.</summary>
internal sealed class CorruptStoreException : Exception
{
    public CorruptStoreException(string reason)
        : base(reason)
    {
    }
}
