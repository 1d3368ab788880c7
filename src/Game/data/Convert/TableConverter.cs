using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Turns the sheets of every table (and the JSON sources of the tables authored as JSON) into
/// the table resources. Nothing is written unless every source converts without a problem.
/// </summary>
public static class TableConverter
{
    /// <summary>Collects what the tables write instead of writing it.</summary>
    private sealed class StagingFileSave : ClassFileSave
    {
        public readonly SortedDictionary<string, byte[]> outputs = new(StringComparer.Ordinal);
        public ConvertReport? report;

        public StagingFileSave(string dataPath) : base(dataPath) { }

        public override bool Save(string path, object? data)
        {
            if (data is null)
            {
                report?.AddSheetProblem("nothing to store for " + path);
                return false;
            }
            try
            {
                outputs[path] = NrbfTableWriter.ToBytes(data);
                return true;
            }
            catch (Exception e) when (e is NotSupportedException or InvalidCastException or ArgumentException)
            {
                report?.AddSheetProblem("cannot store " + path + ": " + e.Message);
                return false;
            }
        }
    }

    /// <summary>The source file name of a table: its class name with ".csv", or ".json" for JSON-authored tables.</summary>
    public static string SourceName(TableBase table) => table.GetType().Name + (table.isJsonSource ? ".json" : ".csv");

    /// <summary>
    /// Converts every table from the sources in <paramref name="sourceDir"/>. Returns the
    /// resources to write (full path under <paramref name="dataPath"/> → bytes); the report
    /// holds every problem, and the result is meaningless when it holds any.
    /// </summary>
    public static SortedDictionary<string, byte[]> Convert(string sourceDir, string dataPath, ConvertReport report)
    {
        var staging = new StagingFileSave(dataPath) { report = report };
        var tables = TableMgr.CreateTables(staging);
        var expected = new HashSet<string>(StringComparer.Ordinal);
        using var capture = new LogCapture();
        var previous = FileUtil.report;
        FileUtil.report = report;
        try
        {
            foreach (var table in tables)
            {
                string source = SourceName(table);
                expected.Add(source);
                report.sheet = source;
                report.row = -1;
                report.rowLines = null;
                string file = Path.Combine(sourceDir, source);
                if (!File.Exists(file))
                {
                    report.AddSheetProblem("the source file is missing");
                    continue;
                }
                int problemsBefore = report.problems.Count;
                capture.Clear();
                if (table.isJsonSource)
                {
                    table.LoadJsonSource(source, File.ReadAllText(file));
                }
                else
                {
                    var sheet = SheetReader.Read(file, report);
                    report.rowLines = sheet.lines;
                    table.LoadExcel(source, sheet.rows);
                }
                report.row = -1;
                table.Write();
                // Anything else the records logged while reading counts as a problem too.
                if (report.problems.Count == problemsBefore)
                {
                    foreach (var e in capture.Errors) report.AddSheetProblem(e);
                }
            }
        }
        finally
        {
            FileUtil.report = previous;
            report.sheet = "";
            report.rowLines = null;
        }
        if (Directory.Exists(sourceDir))
        {
            foreach (var f in Directory.EnumerateFiles(sourceDir))
            {
                string n = Path.GetFileName(f);
                if ((n.EndsWith(".csv", StringComparison.Ordinal) || n.EndsWith(".json", StringComparison.Ordinal)) && !expected.Contains(n))
                {
                    report.sheet = n;
                    report.AddSheetProblem("the source belongs to no table");
                    report.sheet = "";
                }
            }
        }
        return staging.outputs;
    }

    /// <summary>Writes the converted resources, each atomically; false when any write fails.</summary>
    public static bool Commit(IReadOnlyDictionary<string, byte[]> outputs)
    {
        bool ok = true;
        foreach (var (path, bytes) in outputs)
        {
            if (!ClassFileSave.WriteAtomic(path, bytes)) ok = false;
        }
        return ok;
    }
}
