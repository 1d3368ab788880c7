using IdleField.Game;

namespace IdleField.Tools;

/// <summary>
/// Rebuilds the table resources (src/Game/Content/Resources/Table/*.bytes) from the sheets in
/// src/Game/data/Sheets. Nothing is written when any sheet has a problem (each problem is
/// printed with its sheet, row and column) or when the converted tables fail the content check
/// that <c>--validate</c> runs (each finding is printed); the exit code is then 1.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: TableConvert [--root DIR] [--check | --validate]\n" +
        "  --root DIR  the repository folder (default: found from the current folder)\n" +
        "  --check     compare the committed resources with the sheets and write nothing\n" +
        "  --validate  check the content's references and fixed records and write nothing";

    public static int Main(string[] args)
    {
        string? root = null;
        bool check = false, validate = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--root" when i + 1 < args.Length:
                    root = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                case "--validate":
                    validate = true;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        root ??= FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine("cannot find the repository (a folder with IdleField.slnx); pass --root DIR");
            return 2;
        }
        string sheets = Path.Combine(root, "src", "Game", "data", "Sheets");
        string content = Path.Combine(root, "src", "Game", "Content");
        if (validate) return Validate.Run(sheets, content);

        var report = new ConvertReport();
        var outputs = TableConverter.Convert(sheets, content, report);
        if (report.hasProblems)
        {
            foreach (var p in report.problems) Console.Error.WriteLine(p);
            Console.Error.WriteLine(report.problems.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " problem(s); nothing was written.");
            return 1;
        }
        if (check)
        {
            int drift = 0;
            foreach (var (path, bytes) in outputs)
            {
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                {
                    Console.Error.WriteLine("out of date: " + Path.GetRelativePath(root, path));
                    drift++;
                }
            }
            if (drift > 0) return 1;
            Console.WriteLine("all " + outputs.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " table resources match their sheets");
            return 0;
        }
        // Resources the content check refuses are never written: the game would load them and
        // show what the check found (a missing text, a counted word on a number the text lacks).
        var findings = Validate.Findings(outputs, content);
        if (findings is null) return 1;
        if (findings.Count > 0)
        {
            foreach (var f in findings) Console.Error.WriteLine(f);
            Console.Error.WriteLine(findings.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " finding(s) of the content check; nothing was written.");
            return 1;
        }
        if (!TableConverter.Commit(outputs))
        {
            Console.Error.WriteLine("writing the resources failed");
            return 1;
        }
        foreach (var path in outputs.Keys) Console.WriteLine("wrote " + Path.GetRelativePath(root, path));
        return 0;
    }

    private static string? FindRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "IdleField.slnx")) || File.Exists(Path.Combine(d.FullName, "IdleField.sln"))) return d.FullName;
        }
        return null;
    }
}
