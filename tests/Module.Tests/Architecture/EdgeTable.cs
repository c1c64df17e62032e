namespace Tavrin.Module.Tests.Architecture;

/// <summary>
/// The allowed references between the module's folders. Each row is "Folder -> Target Target ...": a
/// type in Folder (or in a folder inside it without a row of its own) may reference the types of Folder
/// and of the folders inside it, and of each Target and the folders inside it; nothing else. Two rules
/// hold whatever the rows say: no mode folder references another, and in Core only Core/Context
/// references a mode folder (the rest of Core reaches a mode through an interface in Core). And the
/// rows themselves point one way: no row names a row that names it back, directly or through others.
/// </summary>
public sealed class EdgeTable
{
    public static readonly string[] ModeFolders = ["Duel", "Royale", "LiveEvents", "Home"];

    private const string ModeHolder = "Core/Context";

    private readonly Dictionary<string, string[]> _rows;

    private EdgeTable(Dictionary<string, string[]> rows)
    {
        _rows = rows;
    }

    public IReadOnlyDictionary<string, string[]> Rows => _rows;

    /// <summary>Reads rows; blank lines and text after '#' are ignored.</summary>
    /// <exception cref="FormatException">A line is not a row, or a folder has two rows.</exception>
    public static EdgeTable Parse(IEnumerable<string> lines)
    {
        var rows = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Split('#', 2)[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split("->", 2);
            var folder = parts[0].Trim();
            if (parts.Length != 2 || folder.Length == 0 || folder.Contains(' ', StringComparison.Ordinal))
            {
                throw new FormatException($"line {number}: '{raw}' is not 'Folder -> Target Target ...'");
            }

            if (!rows.TryAdd(folder, parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            {
                throw new FormatException($"line {number}: '{folder}' has a row already");
            }
        }

        return new EdgeTable(rows);
    }

    /// <summary>Why each edge is not allowed, one line per edge; empty when all are.</summary>
    public List<string> Violations(IEnumerable<FolderEdge> edges)
    {
        var found = new List<string>();
        foreach (var edge in edges)
        {
            if (Mode(edge.From) is { } from && Mode(edge.To) is { } to && from != to)
            {
                found.Add($"{edge}: a mode folder never names another mode folder");
            }
            else if (Within(edge.From, "Core") && !Within(edge.From, ModeHolder) && Mode(edge.To) is not null)
            {
                found.Add($"{edge}: in Core only {ModeHolder} names a mode folder; reach it through an interface in Core");
            }
            else if (RowOf(edge.From) is not { } row)
            {
                found.Add($"{edge}: the folder {Display(edge.From)} has no row in the table");
            }
            else if (!Within(edge.To, row) && !Array.Exists(_rows[row], target => Within(edge.To, target)))
            {
                found.Add($"{edge}: the row of {Display(row)} does not allow {edge.To}");
            }
        }

        return found;
    }

    /// <summary>
    /// Every cycle of rows that name each other round ("A -> B -> A"), each once, written from its first
    /// row in ordinal order; none when dependencies point one way. A row names the row that covers each of
    /// its targets (the target's own row, else the nearest around it); a target the row covers itself
    /// does not count.
    /// </summary>
    public List<string> Cycles()
    {
        var names = _rows.ToDictionary(
            row => row.Key,
            row => row.Value.Select(RowOf).OfType<string>().Where(named => named != row.Key).Distinct().ToArray(),
            StringComparer.Ordinal);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var path = new List<string>();

        // The loops back to path[0] through rows after it in ordinal order, so each loop is found from its first row.
        void Walk(string row)
        {
            path.Add(row);
            foreach (var named in names[row])
            {
                if (named == path[0])
                {
                    found.Add(string.Join(" -> ", path.Append(named)));
                }
                else if (string.CompareOrdinal(named, path[0]) > 0 && !path.Contains(named))
                {
                    Walk(named);
                }
            }

            path.RemoveAt(path.Count - 1);
        }

        foreach (var row in names.Keys)
        {
            Walk(row);
        }

        return [.. found];
    }

    /// <summary>True when <paramref name="folder"/> is <paramref name="other"/> or inside it.</summary>
    public static bool Within(string folder, string other) =>
        folder == other || folder.StartsWith(other + "/", StringComparison.Ordinal);

    private static string? Mode(string folder) => Array.Find(ModeFolders, mode => Within(folder, mode));

    private static string Display(string folder) => folder.Length == 0 ? "(the root namespace)" : folder;

    // The row of the folder itself, else of the nearest folder around it.
    private string? RowOf(string folder)
    {
        for (var candidate = folder; ; candidate = candidate[..candidate.LastIndexOf('/')])
        {
            if (_rows.ContainsKey(candidate))
            {
                return candidate;
            }

            if (!candidate.Contains('/', StringComparison.Ordinal))
            {
                return null;
            }
        }
    }
}
