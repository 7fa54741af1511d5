namespace FizzShelf.Platform;

/// <summary>
/// The shape of a table of whole-number rows kept beside the store's keys: its name and its
/// columns, each row under a whole-number key. Names are the code's own, never a player's, and are
/// checked to be plain identifiers since SQL cannot take a table's name as a parameter.
/// </summary>
public sealed class RowShape
{
    /// <summary>A shape named <paramref name="table"/> with <paramref name="columns"/> after the key.</summary>
    public RowShape(string table, IReadOnlyList<string> columns)
    {
        ArgumentNullException.ThrowIfNull(columns);
        if (!IsIdentifier(table) || table == "prefs" || table!.EndsWith(AsideSuffix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{table}\" cannot name a table of rows", nameof(table));
        }

        if (columns.Count == 0 || columns.Any(c => !IsIdentifier(c) || c == "key") || columns.Distinct(StringComparer.Ordinal).Count() != columns.Count)
        {
            throw new ArgumentException("the columns must be distinct plain names other than \"key\"", nameof(columns));
        }

        Table = table;
        Columns = columns.ToArray();
    }

    /// <summary>The end of the name of the table where unreadable rows are set aside.</summary>
    public const string AsideSuffix = "_aside";

    /// <summary>The table's name.</summary>
    public string Table { get; }

    /// <summary>The columns after the key, in order.</summary>
    public IReadOnlyList<string> Columns { get; }

    // A plain lower-case name: a letter, then letters, digits or underscores, at most 41 in all.
    private static bool IsIdentifier(string? name) =>
        name is { Length: > 0 and <= 41 } && char.IsAsciiLetterLower(name[0]) && name.All(ch => char.IsAsciiLetterLower(ch) || char.IsAsciiDigit(ch) || ch == '_');
}

/// <summary>
/// A table of rows, each a whole-number key and one whole number per column of its shape. Rows are
/// read once, when the table is opened; a row that does not read (a text, a NULL or a number past
/// 32 bits in it) is reported in one error line, moved out of the way and not among <see cref="Rows"/>.
/// </summary>
public interface IRowTable
{
    /// <summary>The table's shape.</summary>
    RowShape Shape { get; }

    /// <summary>The rows by key, as last read or saved.</summary>
    IReadOnlyDictionary<int, int[]> Rows { get; }

    /// <summary>
    /// Writes <paramref name="rows"/> (each with one value per column) as one transaction: all of them
    /// reach the store or none do; false, with one error line and the rows as they were, when none did.
    /// </summary>
    bool Save(IReadOnlyList<(int Key, int[] Values)> rows);
}

/// <summary>A table of rows held in memory only (memory stores, and stores that could not open their file).</summary>
public sealed class MemoryRowTable : IRowTable
{
    private readonly Dictionary<int, int[]> rows = new();

    /// <summary>An empty table of <paramref name="shape"/>.</summary>
    public MemoryRowTable(RowShape shape) => Shape = shape ?? throw new ArgumentNullException(nameof(shape));

    public RowShape Shape { get; }

    public IReadOnlyDictionary<int, int[]> Rows => rows;

    public bool Save(IReadOnlyList<(int Key, int[] Values)> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach ((int _, int[] values) in rows)
        {
            RowTables.CheckWidth(Shape, values);
        }

        foreach ((int key, int[] values) in rows)
        {
            this.rows[key] = (int[])values.Clone();
        }

        return true;
    }
}

/// <summary>What both kinds of table share.</summary>
internal static class RowTables
{
    public static void CheckWidth(RowShape shape, int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != shape.Columns.Count)
        {
            throw new ArgumentException($"a row of {shape.Table} has {shape.Columns.Count} values, not {values.Length}", nameof(values));
        }
    }
}
