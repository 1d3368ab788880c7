using System.Globalization;
using CsvHelper;

namespace IdleField.Game;

/// <summary>One sheet read into rows: each row maps a lower-case column name to its cell text.</summary>
public sealed class Sheet
{
    public string name = "";
    public List<string> columns = new();
    public List<IReadOnlyDictionary<string, string?>> rows = new();
    /// <summary>The line of the file where each row starts (the header is line 1).</summary>
    public List<int> lines = new();
}

/// <summary>Reads a UTF-8 CSV sheet with a header row of column names.</summary>
public static class SheetReader
{
    public static Sheet Read(string file, ConvertReport report)
    {
        var sheet = new Sheet { name = Path.GetFileName(file) };
        return Read(File.ReadAllBytes(file), sheet, report);
    }

    /// <summary>Reads UTF-8 CSV bytes (a byte order mark is allowed); every problem goes to the report.</summary>
    public static Sheet Read(byte[] utf8, Sheet sheet, ConvertReport report)
    {
        var options = new CsvReaderOptions
        {
            Separator = ',',
            HasHeader = true,
            SkipEmptyLines = true,
            TrimWhitespace = false,
            TrackLineNumbers = true,
            MalformedData = CsvMalformedDataHandling.Recover,
            FieldCountMismatch = CsvFieldCountHandling.Allow,
            MissingField = CsvMissingFieldHandling.ReturnEmpty,
            DetectSeparatorHint = false,
            OnMalformedRecord = m => report.AddSheetProblem(string.Create(CultureInfo.InvariantCulture,
                $"row {m.LineNumber}: malformed record ({m.Reason})")),
        };
        using var csv = CsvReader.Create(utf8, options);
        bool any = csv.Read();
        var header = csv.Headers;
        if (header.Count == 0)
        {
            report.AddSheetProblem("the sheet is empty (no header row)");
            return sheet;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var h in header)
        {
            string col = h.Trim().ToLowerInvariant();
            if (col.Length == 0) report.AddSheetProblem("the header has an empty column name");
            else if (!seen.Add(col)) report.AddSheetProblem("the header names column " + col + " twice");
            sheet.columns.Add(col);
        }
        for (; any; any = csv.Read())
        {
            int line = (int)Math.Min(int.MaxValue, csv.LineNumber);
            int count = csv.FieldCount;
            if (count != sheet.columns.Count)
            {
                report.AddSheetProblem(string.Create(CultureInfo.InvariantCulture,
                    $"row {line}: {count} cells where the header has {sheet.columns.Count}"));
            }
            var row = new Dictionary<string, string?>(StringComparer.Ordinal);
            for (int i = 0; i < sheet.columns.Count && i < count; i++)
            {
                if (sheet.columns[i].Length > 0) row.TryAdd(sheet.columns[i], csv.GetString(i));
            }
            sheet.rows.Add(row);
            sheet.lines.Add(line);
        }
        return sheet;
    }
}
