/*
 * Holds the module's real references against the table of allowed ones, and tests the table
 * itself. The first test reads the compiled module and the rules file; the second runs the same
 * reader over types planted in this test assembly, to show that forbidden references are found.
 * The theories then feed small tables straight to EdgeTable: single edges for Violations, rows
 * that loop for Cycles, and malformed text for Parse.
 */
namespace Tavrin.Module.Tests.Architecture;

/// <summary>
/// The module's folders reference each other only as FolderEdges.txt allows, so subsystems stay apart:
/// a mode never names another mode, the host link never names what is built on it.
/// </summary>
public sealed class FolderEdgeTests
{
    /// <summary>
    /// Folders are counted from below this namespace, so a type in its Duel namespace stands in the
    /// folder Duel and meets the same mode rules as the real one.
    /// </summary>
    private const string PlantedRoot = "Tavrin.Module.Tests.Architecture.Planted";

    // The protocol fixes this namespace; its folder is named here, once.
    private static readonly Dictionary<string, string> _moduleNamespaceFolders = new() { ["Quelta.Analytics"] = "Host/Records/Analytics" };

    [Fact]
    public void Module_folders_reference_only_what_the_table_allows()
    {
        var table = EdgeTable.Parse(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Architecture", "FolderEdges.txt")));
        var edges = FolderReferences.Read(typeof(Tavrin.Host.Startup.QueltaLiveManager).Assembly.Location, "Tavrin", _moduleNamespaceFolders);

        // With no edges read there would be no violations either, and the test would pass without
        // having checked anything.
        Assert.NotEmpty(edges);
        var violations = table.Violations(edges);
        Assert.True(violations.Count == 0, string.Join(Environment.NewLine, violations));
        // Cycles looks at the rows alone, so two rows that allow each other fail here even when no
        // type uses both directions.
        var cycles = table.Cycles();
        Assert.True(cycles.Count == 0, "Rows that name each other: " + string.Join("; ", cycles));
    }

    [Fact]
    public void A_planted_reference_from_one_mode_to_another_fails_and_the_clean_types_pass()
    {
        // Core names no target but still may use itself. Duel and Royale may each name Core but
        // not each other, and Core/Context has a row of its own that lets it name modes.
        var table = EdgeTable.Parse(["Core -> ", "Core/Context -> Duel Royale", "Duel -> Core", "Royale -> Core"]);
        var edges = FolderReferences.Read(typeof(FolderEdgeTests).Assembly.Location, PlantedRoot);

        // Each planted type refers to Royale in a different way, and each must appear exactly
        // once. A reference made inside a lambda is expected under the type that declares the
        // lambda.
        var planted = edges.Where(e => e.From == "Duel" && e.To == "Royale").Select(e => e.FromType.Split('.')[^1]).Order(StringComparer.Ordinal);
        Assert.Equal(
            ["AttributeOfOtherMode", "BaseOfOtherMode", "CallIntoOtherMode", "CatchOfOtherMode", "FieldOfOtherMode", "GenericOfOtherMode", "LambdaIntoOtherMode", "LocalOfOtherMode"],
            planted);
        Assert.Equal(8, table.Violations(edges).Count);
        // Leaving out the planted types by the ending of their names must leave no violation, so
        // the eight counted above come from them alone.
        Assert.Empty(table.Violations(edges.Where(e => !e.FromType.EndsWith("OfOtherMode", StringComparison.Ordinal) && !e.FromType.EndsWith("IntoOtherMode", StringComparison.Ordinal))));
        // These two edges show that permitted references were read as well, and not merely missed.
        Assert.Contains(edges, e => e is { From: "Duel", To: "Core", FromType: PlantedRoot + ".Duel.CleanDuel" });
        Assert.Contains(edges, e => e is { From: "Core/Context", To: "Royale" });
    }

    /// <summary>
    /// The nearest row decides and is not merged with outer ones: Host/Hub has its own row, so it
    /// may not reach Host/Startup, while Host/Services/Currency falls back to Host and may. Folder
    /// names match only at a slash, which keeps Host/Hubs apart from Host/Hub and Hostel apart from
    /// Host. The mode rules come before the rows, so listing Royale in Duel's row does not help.
    /// </summary>
    public static TheoryData<string, string, string, string?> Cases() => new()
    {
        // from, to, rows (';' between rows), the reason that fails it (null: allowed)
        { "Duel", "Core", "Duel -> Core Net", null },
        { "Duel/Board", "Core/Quiz", "Duel -> Core", null },
        { "Duel/Board", "Duel/Peers", "Duel -> Core", null },
        { "Duel", "Duel/Board", "Duel ->", null },
        { "Duel", "Royale", "Duel -> Core Royale", "never names another mode" },
        { "Duel/Board", "Royale/Data", "Duel -> Royale", "never names another mode" },
        { "Home", "LiveEvents", "Home -> LiveEvents", "never names another mode" },
        { "Core/Quiz", "Duel", "Core -> Duel", "only Core/Context" },
        { "Core", "Royale/Data", "Core -> Royale", "only Core/Context" },
        { "Core/Context", "Duel", "Core -> ; Core/Context -> Duel", null },
        { "Core/Context/Scenes", "Royale", "Core/Context -> Royale", null },
        { "Net", "Duel", "Duel -> Net", "has no row" },
        { "Host/Hub", "Host/Startup", "Host -> Common; Host/Hub -> Host/Messages", "does not allow Host/Startup" },
        { "Host/Services/Currency", "Host/Startup", "Host -> Common; Host/Hub -> Host/Messages", null },
        { "Host/Hubs", "Host/Startup", "Host/Hub -> Host", "has no row" },
        { "Host", "Hostel", "Host -> Host/Records", "does not allow Hostel" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_table_decides_each_edge(string from, string to, string rows, string? reason)
    {
        var table = EdgeTable.Parse(rows.Split(';'));

        var violations = table.Violations([new FolderEdge(from, to, "A", "B")]);

        if (reason is null)
        {
            Assert.Empty(violations);
        }
        else
        {
            // An edge gets at most one reason, the first rule it breaks, so Single holds even
            // where several rules would apply.
            Assert.Contains(reason, Assert.Single(violations), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Targets are first resolved to the row that covers them: Net naming Core/Quiz counts as
    /// naming Core, which closes Core -&gt; Host -&gt; Net -&gt; Core. A row naming a folder it
    /// covers itself, or one without a row, adds nothing. In the Home, Net and Duel case two loops
    /// share Net, and each is written from its ordinally first row.
    /// </summary>
    public static TheoryData<string, string[]> Loops() => new()
    {
        // rows (';' between rows), the cycles found
        { "Analytics -> Host/Startup Common; Host/Startup -> Analytics Common; Common ->", ["Analytics -> Host/Startup -> Analytics"] },
        { "Core/Quiz -> Host/Startup; Host/Startup -> Analytics; Analytics -> Core/Progress/Records; Core/Progress -> Core/Quiz", ["Analytics -> Core/Progress -> Core/Quiz -> Host/Startup -> Analytics"] },
        { "Core -> Host; Host -> Net; Net -> Core/Quiz", ["Core -> Host -> Net -> Core"] },
        { "Duel -> Royale; Royale -> Duel; Host -> Net; Net -> Host/Hub", ["Duel -> Royale -> Duel", "Host -> Net -> Host"] },
        { "Home -> Net Duel; Net -> Home; Duel -> Net", ["Duel -> Net -> Home -> Duel", "Home -> Net -> Home"] },
        { "Core -> Core/Quiz Host; Core/Context -> Core Duel; Duel -> Core Host; Host -> Common", [] },
        { "Net -> Host; Net/Matchmaking -> Net Host; Net/Peers -> Net Core; Core -> Host", [] },
        { "Duel -> Royale Core; Core -> Host", [] },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Rows_that_name_each_other_round_are_found(string rows, string[] cycles)
    {
        var table = EdgeTable.Parse(rows.Split(';'));

        // The cycles come back in ordinal order, so the expected lists must be written in that
        // order too.
        Assert.Equal(cycles, table.Cycles());
    }

    /// <summary>
    /// In turn: no arrow, no folder before the arrow, a space inside the folder name, and a second
    /// row for the same folder. Only the last text holds two lines, each valid on its own.
    /// </summary>
    [Theory]
    [InlineData("Duel Core")]
    [InlineData("-> Core")]
    [InlineData("Duel Board -> Core")]
    [InlineData("Duel -> Core\nDuel -> Net")]
    public void A_line_that_is_not_one_row_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => EdgeTable.Parse(text.Split('\n')));
    }
}
