using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace IdleField.Tools;

/// <summary>
/// The crash test of the running game: plays the kill-loop script headless again and again on one
/// data folder, killing the process at a random moment of each run (seeded), then checks what
/// every restart found on disk. Runs take turns: an even run is killed at a moment counted from
/// its start (<c>--min-ms</c> to <c>--max-ms</c>: start-up, loading, the first saves), an odd one
/// at a moment counted from when it opened the field (0 to <c>--field-max-ms</c>: the saves and
/// purchases of the loop), so the kills fall into the purchases however slow the machine is.
/// The checks:
/// - every run loads and plays with no error line in its log;
/// - what a restart loads never goes back: the user's experience and the purchases granted, as
///   the script notes them when the field opens, are at least what any earlier run found;
/// - every purchase the store confirmed (its "store: confirmed" log lines, and the unfinished
///   transactions left in store.json at each kill) is granted exactly once by the end: the
///   purchase ids in the goods' grant list, read by a last run that is not killed, have no
///   repeats and hold every confirmed one;
/// - the loop really reached what it is there to test: at least a share of the runs
///   (<c>--min-purchase-kills</c>, a quarter by default) were killed after the store had confirmed
///   a purchase in them, and at least a share of the restarts (<c>--min-checked</c>, half by
///   default) reached the field and noted what they loaded. A run whose kills all fall before
///   the field, or a change that keeps the loop from its purchases, fails here rather than
///   passing with nothing checked.
/// Prints one line per problem and a summary; exit code 1 when anything failed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? game = null, dir = null, scripts = null;
        int runs = 200, seed = 1, minMs = 150, maxMs = 3000, fieldMaxMs = 2500;
        double minPurchaseKills = 0.25, minChecked = 0.5;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--game": game = Next(); break;
                case "--dir": dir = Next(); break;
                case "--scripts": scripts = Next(); break;
                case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--min-ms": minMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--max-ms": maxMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--field-max-ms": fieldMaxMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--min-purchase-kills": minPurchaseKills = Share(args[i], Next()); break;
                case "--min-checked": minChecked = Share(args[i], Next()); break;
                default:
                    Console.Error.WriteLine("usage: KillTest --game IdleField.dll [--scripts tests/Scripts] [--dir DIR] [--runs N] [--seed S] [--min-ms A] [--max-ms B]"
                                            + " [--field-max-ms C] [--min-purchase-kills SHARE] [--min-checked SHARE]");
                    return 2;
            }
        }
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("KillTest: --game must name the built IdleField.dll");
            return 2;
        }
        scripts ??= Path.Combine("tests", "Scripts");
        dir ??= Path.Combine(Path.GetTempPath(), "idlefield-killtest-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        if (runs < 1)
        {
            Console.Error.WriteLine("KillTest: --runs must be at least 1");
            return 2;
        }
        var t = new KillRun(Path.GetFullPath(game), Path.GetFullPath(scripts), Path.GetFullPath(dir), seed, minMs, maxMs, fieldMaxMs, minPurchaseKills, minChecked);
        return t.Run(runs);
    }

    /// <summary>A share in [0, 1] given as a decimal number ("0.25").</summary>
    private static double Share(string option, string text)
    {
        double v = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!(v >= 0 && v <= 1)) throw new ArgumentException(option + " takes a share between 0 and 1, not " + text);
        return v;
    }
}

internal sealed class KillRun
{
    private static readonly Regex s_note = new(@"script: note (\w+) = (.*)$", RegexOptions.Compiled);
    private static readonly Regex s_confirmed = new(@"store: confirmed (\S+)", RegexOptions.Compiled);

    private readonly string _game, _scripts, _data, _cloud;
    private readonly Random _rng;
    private static readonly Regex s_fieldOpen = new(@"script: note startExp = ", RegexOptions.Compiled);

    private readonly int _minMs, _maxMs, _fieldMaxMs;
    private readonly double _minPurchaseKills, _minChecked;
    private readonly HashSet<string> _confirmed = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();
    private long _bestExp = -1, _bestGrants = -1;
    private int _killed, _finished, _inPurchase, _purchaseKills, _restartsChecked;

    public KillRun(string game, string scripts, string dir, int seed, int minMs, int maxMs, int fieldMaxMs, double minPurchaseKills, double minChecked)
    {
        _fieldMaxMs = Math.Max(0, fieldMaxMs);
        _minPurchaseKills = minPurchaseKills;
        _minChecked = minChecked;
        _game = game;
        _scripts = scripts;
        _data = Path.Combine(dir, "data");
        // The local services (cloud database, test store) keep their files beside the data folder.
        _cloud = Path.Combine(dir, "cloud");
        _rng = new Random(seed);
        _minMs = minMs;
        _maxMs = Math.Max(minMs, maxMs);
    }

    public int Run(int runs)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
        {
            bool fromField = i % 2 == 1;
            int wait = fromField ? _rng.Next(0, _fieldMaxMs + 1) : _rng.Next(_minMs, _maxMs + 1);
            var (killed, code, log) = Play("kill-loop.txt", i, wait, fromField);
            if (killed) _killed++;
            else
            {
                _finished++;
                if (code != 0) _problems.Add($"run {i}: exit code {code} without a kill");
            }
            var (confirmedHere, checkedHere) = Check(i, log);
            var unfinished = UnfinishedInStore().ToList();
            _confirmed.UnionWith(unfinished);
            // Confirmed by the store and not yet finished by the game: killed with it in flight.
            bool inFlight = killed && unfinished.Count > 0;
            if (inFlight) _inPurchase++;
            if (killed && (confirmedHere > 0 || inFlight)) _purchaseKills++;
            // Every run but the first starts on what the one before left.
            if (i > 0 && checkedHere) _restartsChecked++;
        }
        // A last run that is not killed: the purchases left unfinished are granted, then counted.
        var (lastKilled, lastCode, lastLog) = Play("kill-check.txt", runs, wait: -1, fromField: false);
        if (lastKilled || lastCode != 0) _problems.Add($"the final run ended with code {lastCode}");
        if (Check(runs, lastLog).restartChecked) _restartsChecked++;
        CheckGrants(lastLog);
        _problems.AddRange(KillCoverage.Problems(runs, _purchaseKills, _restartsChecked, _minPurchaseKills, _minChecked));

        Console.WriteLine($"kill test: {runs} runs, {_killed} killed ({_purchaseKills} after a purchase was confirmed in the run, {_inPurchase} with one unfinished in the store), " +
                          $"{_finished} ran to their end, {_confirmed.Count} purchases confirmed, {_restartsChecked} of {runs} restarts checked, {sw.Elapsed.TotalSeconds:0} s");
        foreach (var p in _problems) Console.WriteLine("kill test: " + p);
        Console.WriteLine(_problems.Count == 0 ? "kill test: passed" : $"kill test: FAILED ({_problems.Count} problems)");
        return _problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays a script; with <paramref name="wait"/> ≥ 0 the process is killed that many
    /// milliseconds after its start, or after it opened the field when <paramref name="fromField"/>.
    /// </summary>
    private (bool killed, int code, string[] log) Play(string script, int run, int wait, bool fromField)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     _game, "--headless", "--first-run-guest", "--auto", "auto", "--seed", run.ToString(CultureInfo.InvariantCulture),
                     "--script", Path.Combine(_scripts, script), "--data-dir", _data,
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["IDLEFIELD_CLOUD_DIR"] = _cloud;
        // A run killed before it writes its log must not be judged by the last run's log.
        string logFile = Path.Combine(_data, "log.txt");
        if (File.Exists(logFile)) File.Delete(logFile);
        using var fieldOpen = new ManualResetEventSlim(false);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && s_fieldOpen.IsMatch(line)) fieldOpen.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool killed = false;
        if (wait >= 0)
        {
            var started = Stopwatch.StartNew();
            if (fromField)
                while (!fieldOpen.Wait(10) && !p.HasExited && started.Elapsed < TimeSpan.FromMinutes(2)) { }
            if (!p.WaitForExit(wait))
            {
                p.Kill(entireProcessTree: true);
                killed = true;
            }
        }
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            _problems.Add($"run {run}: did not end within two minutes");
        }
        p.WaitForExit();
        var log = File.Exists(logFile) ? File.ReadAllLines(logFile) : Array.Empty<string>();
        return (killed, killed ? -1 : p.ExitCode, log);
    }

    /// <summary>Checks one run's log; gives how many purchases the store confirmed in it and whether it noted what it loaded.</summary>
    private (int confirmed, bool restartChecked) Check(int run, string[] log)
    {
        int confirmed = 0;
        bool noted = false;
        foreach (var line in log)
        {
            if (line.Length > 13 && line.AsSpan(12, 3).SequenceEqual(" E ")) _problems.Add($"run {run}: {line[15..]}");
            var c = s_confirmed.Match(line);
            if (c.Success)
            {
                _confirmed.Add(c.Groups[1].Value);
                confirmed++;
            }
            var m = s_note.Match(line);
            if (!m.Success) continue;
            string key = m.Groups[1].Value, value = m.Groups[2].Value;
            if (key == "startExp" && long.TryParse(value, CultureInfo.InvariantCulture, out long exp))
            {
                noted = true;
                if (exp < _bestExp) _problems.Add($"run {run}: the user's experience went back from {_bestExp} to {exp}");
                _bestExp = Math.Max(_bestExp, exp);
            }
            else if (key == "startGrants" && long.TryParse(value, CultureInfo.InvariantCulture, out long grants))
            {
                if (grants < _bestGrants) _problems.Add($"run {run}: granted purchases went back from {_bestGrants} to {grants}");
                _bestGrants = Math.Max(_bestGrants, grants);
            }
        }
        return (confirmed, noted);
    }

    private void CheckGrants(string[] log)
    {
        string? list = null;
        foreach (var line in log)
        {
            var m = s_note.Match(line);
            if (m.Success && m.Groups[1].Value == "grants") list = m.Groups[2].Value;
        }
        if (list is null)
        {
            _problems.Add("the final run did not note the granted purchases");
            return;
        }
        var granted = JsonSerializer.Deserialize<List<string>>(list) ?? new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in granted)
            if (!seen.Add(id)) _problems.Add("purchase granted twice: " + id);
        foreach (var id in _confirmed)
            if (!seen.Contains(id)) _problems.Add("purchase confirmed but never granted: " + id);
    }

    private IEnumerable<string> UnfinishedInStore()
    {
        string file = Path.Combine(_cloud, "store.json");
        if (!File.Exists(file)) yield break;
        string text;
        try { text = File.ReadAllText(file); }
        catch (IOException) { yield break; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { yield break; }
        using (doc)
        {
            foreach (var id in Ids(doc.RootElement)) yield return id;
        }
    }

    /// <summary>Every transaction id anywhere in the store's file (the local store's ids begin with "test-").</summary>
    private static List<string> Ids(JsonElement e)
    {
        var ids = new List<string>();
        void Walk(JsonElement x)
        {
            switch (x.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in x.EnumerateObject())
                    {
                        Walk(p.Value);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var v in x.EnumerateArray()) Walk(v);
                    break;
                case JsonValueKind.String when x.GetString()!.StartsWith("test-", StringComparison.Ordinal):
                    ids.Add(x.GetString()!);
                    break;
            }
        }
        Walk(e);
        return ids;
    }
}
