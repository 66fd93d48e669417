/*
 * Pins down how CSV text is split, mapped to object members, written and read back, including the
 * warnings logged on the way. Most edge cases are table rows that one theory turns into a single
 * string, so values, errors and log lines are compared together. The remaining tests cover
 * repeated enumeration, name matching and the file-based calls. Both CsvUtil and CsvParser are
 * called, and output written through one is read through the other. Engine state is reset around
 * each test, and a log capture lives exactly as long as the test.
 */
using Klondike.Platform;
using Klondike.Tests.Storage;
using MirletSDK;

namespace Klondike.Tests.Csv;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because ResetAll acts on
/// static engine state.
/// </summary>
[Collection("Engine")]
public sealed class CsvReaderTests : IDisposable
{
    private readonly LogCapture log;

    /// <summary>
    /// xUnit builds a new instance for each theory row, so each row starts with its own capture.
    /// The reset comes first, which keeps anything it might log out of the expected output.
    /// </summary>
    public CsvReaderTests()
    {
        EngineState.ResetAll();
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        EngineState.ResetAll();
    }

    // Each row: which operation, its input, and what it produced (fields in ⟨⟩, records, then logged warnings after "!").
    public static TheoryData<string, string, string> EdgeCases => new()
    {
        { "fields", "a,,b", "⟨a⟩⟨⟩⟨b⟩" },
        { "fields", ",a", "⟨⟩⟨a⟩" },
        { "fields", "a,b,", "⟨a⟩⟨b⟩" },
        { "fields", "", "" },
        { "fields", "\"x,y\",z", "⟨x,y⟩⟨z⟩" },
        { "fields", "\"He said \"\"hi\"\"\"", "⟨He said \"\"hi\"\"⟩" },
        { "fields", "\"\"", "⟨\"\"⟩" },
        { "fields", "\"ab\"c,d", "⟨ab⟩⟨c⟩⟨d⟩" },
        { "fields", " a , b ", "⟨ a ⟩⟨ b ⟩" },
        { "header", " id ,First Name,#note,deal", "id=0 FirstName=1 deal=3" },
        { "header", "id,deal,id", "id=2 deal=1" },
        { "table", "ID\n7", "id=7 FirstName= deal=0" },
        { "table", "id,FirstName,deal\n5", "id=5 FirstName= deal=0 ! CsvUtil: error parsing line '5': not enough fields ! CsvUtil: error parsing line '5': not enough fields" },
        { "table", "id,FirstName,deal\n\n6,Ann,2", "id=6 FirstName=Ann deal=2 ! CsvUtil: error parsing line '': not enough fields ! CsvUtil: error parsing line '': not enough fields ! CsvUtil: error parsing line '': not enough fields" },
        { "loose", "FirstName,deal\nAl\n\n#x,3,extra", "id=0 FirstName=Al deal=0 | id=0 FirstName=#x deal=3" },
        { "table", "id,FirstName,deal\r\n1,\"Lee, Jo\",3\r2,Bo,4", "id=1 FirstName=Lee, Jo deal=3 | id=2 FirstName=Bo deal=4" },
        { "table", "id\nabc", "error: CsvUtil: cannot read 'abc' as Int32" },
        { "table", "", "error: CsvUtil: no header line" },
        { "object", "# comment", "id=0 FirstName= deal=0" },
        { "object", " #x,1", "id=0 FirstName= deal=0" },
        { "object", "lonely", "id=0 FirstName= deal=0 ! CsvUtil: ignoring line 'lonely': not enough fields" },
        { "object", " Dea l ,4,extra\nfirstname, Kim ", "id=0 FirstName= Kim  deal=4" },
        { "write", "a;b", "0,\"a;b\",0" },
        { "write", "a,b", "0,\"a,b\",0" },
        { "write", "say \"hi\"", "0,say \"hi\",0" },
    };

    /// <summary>
    /// A strict table warns once per missing field: "5" under three columns gives two warnings and
    /// still yields a row, while a blank line gives three and yields none. A loose table skips the
    /// blank line and fills short rows silently. In a header, "#note" is dropped but keeps its
    /// position, so deal is column 3, and a repeated name takes the later index.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Reads_and_writes_the_edge_cases(string operation, string input, string expected)
    {
        string produced;
        try
        {
            // Concat and Join consume the sequences inside the try, so a FormatException raised
            // during lazy reading is caught too. Other exception types fail the test.
            produced = operation switch
            {
                "fields" => string.Concat(CsvUtil.EnumerateCsvLine(input).Select(f => $"⟨{f}⟩")),
                "header" => string.Join(" ", CsvUtil.ParseHeader(input).Select(p => $"{p.Key}={p.Value}")),
                "table" => Rows(CsvUtil.LoadObjects<Row>(new StringReader(input), strict: true)),
                "loose" => Rows(CsvUtil.LoadObjects<Row>(new StringReader(input), strict: false)),
                "object" => Rows([Loaded(input)]),
                "write" => Line(new Row { FirstName = input }),
                _ => throw new ArgumentOutOfRangeException(nameof(operation)),
            };
        }
        catch (FormatException e)
        {
            produced = "error: " + e.Message;
        }
        // The log is read after the operation has finished, and its lines are added on the error
        // path as well, so an unexpected warning breaks the match.
        Assert.Equal(expected, produced + string.Concat(log.Lines.Select(l => " ! " + l)));
    }

    [Fact]
    public void Fields_are_produced_lazily_and_each_enumeration_starts_over()
    {
        // First stops after "a" and drops its enumerator; ToArray asks for a new one and must
        // begin at "a" again, not at "b".
        var fields = CsvParser.EnumerateCsvLine("a,b,c");
        Assert.Equal("a", fields.First());
        Assert.Equal(["a", "b", "c"], fields.ToArray());
    }

    [Fact]
    public void A_name_sets_the_first_matching_property_and_the_first_matching_field()
    {
        // Matching ignores case, so "VALUE" reaches both the property Value and the field value in
        // one call. The result is false when nothing matches.
        var both = new Both();
        Assert.True(CsvUtil.SetField("VALUE", "9", CsvMembers.Of<Both>(), both));
        Assert.Equal((9, 9), (both.Value, both.value));
        Assert.False(CsvUtil.SetField("missing", "1", CsvMembers.Of<Both>(), both));
        // Hidden has no setter, so the 3 can only have arrived through the private field.
        Assert.True(CsvUtil.SetField("hidden", "3", CsvMembers.Of<Both>(), both));
        Assert.Equal(3, both.Hidden);
    }

    [Fact]
    public void File_forms_write_and_read_back_through_either_name()
    {
        using var folder = new TempFolder();
        var table = folder.File("rows.csv");
        var rows = new List<Row> { new() { id = 1, FirstName = "Ann", deal = 2 }, new() { id = 2, FirstName = "x;y", deal = 0 } };

        CsvParser.SaveObjects(rows, table, FileMode.Create);
        Assert.Equal("id,FirstName,deal\n1,Ann,2\n2,\"x;y\",0", File.ReadAllText(table));
        // The first save leaves no newline at the end, so this call has to separate its row from
        // the previous one; otherwise the strict read below would not see three rows.
        CsvUtil.SaveObjectsWithoutHeader([new Row { id = 3, FirstName = "Cy", deal = 5 }], table);
        Assert.Equal("id=1 FirstName=Ann deal=2 | id=2 FirstName=x;y deal=0 | id=3 FirstName=Cy deal=5",
            Rows(CsvParser.LoadObjects<Row>(table, strict: true)));

        // The single-object form writes one name and value per line instead of a header with rows.
        var single = folder.File("row.txt");
        CsvUtil.SaveObject(new Row { id = 4, FirstName = "Di", deal = 6 }, single, FileMode.Create);
        Assert.Equal("id,4\nFirstName,Di\ndeal,6", File.ReadAllText(single));
        var back = new Row();
        CsvParser.LoadObject(single, back);
        Assert.Equal("id=4 FirstName=Di deal=6", Rows([back]));

        Assert.Throws<FileNotFoundException>(() => CsvUtil.LoadObjects<Row>(folder.File("none.csv"), strict: true));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// LoadObject fills an existing row, so members the text does not mention keep their initial
    /// values and show up as such in the result.
    /// </summary>
    private static Row Loaded(string text)
    {
        var row = new Row();
        CsvUtil.LoadObject(new StringReader(text), row);
        return row;
    }

    /// <summary>
    /// With only FirstName set by the caller, the zeros on either side in the expected text are the
    /// defaults of id and deal.
    /// </summary>
    private static string Line(Row row)
    {
        var writer = new StringWriter();
        CsvUtil.WriteObjectToLine(row, CsvMembers.Of<Row>(), writer);
        return writer.ToString();
    }

    private static string Rows(IEnumerable<Row> rows) =>
        string.Join(" | ", rows.Select(r => $"id={r.id} FirstName={r.FirstName} deal={r.deal}"));

    /// <summary>
    /// Member order matters: the written header and values follow it as id, FirstName, deal.
    /// </summary>
    private sealed class Row
    {
        public int id;
        public string FirstName = "";
        public int deal;
    }

    private sealed class Both
    {
        /// <summary>
        /// Starting at -1 makes an untouched field distinguishable from one that was set.
        /// </summary>
        public int value = -1;
        public int Value { get; set; }
        private int hidden = -1;
        public int Hidden => hidden;
    }
}
