using MirletSDK;

namespace Klondike;

/// <summary>The game's name for the CSV reader; every operation is inherited from <see cref="CsvCore"/>.</summary>
public sealed class CsvUtil : CsvCore
{
    private CsvUtil()
    {
    }
}
