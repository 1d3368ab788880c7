using System.Globalization;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Tools;

/// <summary>
/// <c>TableConvert --validate</c>: converts the sheets into a scratch folder, loads every table
/// from there as the game does and runs the content validator. Prints each finding; the exit
/// code is 0 when the content is whole, 1 otherwise. Nothing in the repository is written.
/// </summary>
public static class Validate
{
    public static int Run(string sheets)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "idlefield-validate-" + Guid.NewGuid().ToString("N"));
        string oldRoot = Resources.ContentRoot;
        try
        {
            var report = new ConvertReport();
            var outputs = TableConverter.Convert(sheets, scratch, report);
            if (report.hasProblems)
            {
                foreach (var p in report.problems) Console.Error.WriteLine(p);
                Console.Error.WriteLine("the sheets do not convert; nothing was validated");
                return 1;
            }
            if (!TableConverter.Commit(outputs))
            {
                Console.Error.WriteLine("cannot write the scratch resources");
                return 1;
            }
            Resources.ContentRoot = Path.Combine(scratch, "Resources");
            List<string> findings;
            using (var capture = new LogCapture())
            {
                var tables = new TableMgr();
                tables.CheckLoad();
                findings = capture.Errors.Select(e => "loading: " + e).ToList();
                findings.AddRange(ContentValidator.Validate(tables));
            }
            foreach (var f in findings) Console.Error.WriteLine(f);
            if (findings.Count > 0)
            {
                Console.Error.WriteLine(findings.Count.ToString(CultureInfo.InvariantCulture) + " finding(s)");
                return 1;
            }
            Console.WriteLine("the content is whole: " + outputs.Count.ToString(CultureInfo.InvariantCulture) + " tables, no finding");
            return 0;
        }
        finally
        {
            Resources.ContentRoot = oldRoot;
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }
}
