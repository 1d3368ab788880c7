using System.Globalization;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Tools;

/// <summary>
/// The content check of converted resources: they are written into a scratch folder, every
/// table is loaded from there as the game loads it and the content validator runs over them.
/// <c>TableConvert --validate</c> prints each finding and writes nothing in the repository; the
/// plain conversion runs the same check before it writes, so it never writes resources that
/// the check refuses. The scratch folder is removed however the check ends.
/// </summary>
public static class Validate
{
    /// <summary><c>--validate</c>: exit code 0 when the sheets convert and the content is whole, 1 otherwise.</summary>
    public static int Run(string sheets, string content)
    {
        var report = new ConvertReport();
        var outputs = TableConverter.Convert(sheets, content, report);
        if (report.hasProblems)
        {
            foreach (var p in report.problems) Console.Error.WriteLine(p);
            Console.Error.WriteLine("the sheets do not convert; nothing was validated");
            return 1;
        }
        var findings = Findings(outputs, content);
        if (findings is null) return 1;
        foreach (var f in findings) Console.Error.WriteLine(f);
        if (findings.Count > 0)
        {
            Console.Error.WriteLine(findings.Count.ToString(CultureInfo.InvariantCulture) + " finding(s)");
            return 1;
        }
        Console.WriteLine("the content is whole: " + outputs.Count.ToString(CultureInfo.InvariantCulture) + " tables, no finding");
        return 0;
    }

    /// <summary>
    /// Every finding in the converted resources <paramref name="outputs"/> (paths under
    /// <paramref name="content"/>); a table's load error is one ("loading: …"). Null, with the
    /// reason printed, when the scratch copy cannot be written.
    /// </summary>
    public static List<string>? Findings(IReadOnlyDictionary<string, byte[]> outputs, string content)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "idlefield-validate-" + Guid.NewGuid().ToString("N"));
        string oldRoot = Resources.ContentRoot;
        try
        {
            var copy = outputs.ToDictionary(o => Path.Combine(scratch, Path.GetRelativePath(content, o.Key)), o => o.Value);
            if (!TableConverter.Commit(copy))
            {
                Console.Error.WriteLine("cannot write the scratch resources");
                return null;
            }
            Resources.ContentRoot = Path.Combine(scratch, "Resources");
            using var capture = new LogCapture();
            var tables = new TableMgr();
            tables.CheckLoad();
            var findings = capture.Errors.Select(e => "loading: " + e).ToList();
            findings.AddRange(ContentValidator.Validate(tables));
            return findings;
        }
        finally
        {
            Resources.ContentRoot = oldRoot;
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }
}
