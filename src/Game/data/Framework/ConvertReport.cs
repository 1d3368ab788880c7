using System.Globalization;

namespace IdleField.Game;

/// <summary>
/// The problems found while converting sheets: each with its sheet, row and column. While a
/// report is installed (<see cref="FileUtil.report"/>), every cell that is missing or does not
/// parse is added to it, and the conversion writes nothing when it holds any problem.
/// </summary>
public sealed class ConvertReport
{
    private readonly List<string> m_problems = new();
    private readonly HashSet<string> m_missingColumns = new(StringComparer.Ordinal);

    /// <summary>The sheet being read (its file name).</summary>
    public string sheet { get; set; } = "";

    /// <summary>The data row being read, from 0 (-1: not inside a row).</summary>
    public int row { get; set; } = -1;

    /// <summary>The sheet's line number of the first data row (the header is line 1).</summary>
    public int firstDataLine { get; set; } = 2;

    public IReadOnlyList<string> problems => m_problems;

    public bool hasProblems => m_problems.Count > 0;

    /// <summary>The sheet's line number of a data row.</summary>
    public int SheetRow(int dataRow) =>
        rowLines is not null && dataRow >= 0 && dataRow < rowLines.Count ? rowLines[dataRow] : dataRow + firstDataLine;

    /// <summary>Optional sheet-line numbers of the rows (when blank lines were skipped).</summary>
    public IReadOnlyList<int>? rowLines { get; set; }

    public void Add(string column, string text)
    {
        string where = row >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"{sheet}, row {SheetRow(row)}, column {column}")
            : sheet + ", column " + column;
        m_problems.Add(where + ": " + text);
    }

    /// <summary>A column the record reads that the sheet lacks: reported once per sheet.</summary>
    public void AddMissingColumn(string column)
    {
        if (!m_missingColumns.Add(sheet + "\n" + column)) return;
        m_problems.Add(sheet + ", column " + column + ": missing column");
    }

    public void AddSheetProblem(string text) => m_problems.Add(sheet + ": " + text);
}
