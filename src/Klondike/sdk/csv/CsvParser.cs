namespace MirletSDK;

/// <summary>The SDK's name for the CSV reader; every operation is inherited from <see cref="CsvCore"/>.</summary>
public sealed class CsvParser : CsvCore
{
    private CsvParser()
    {
    }
}
