using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace IdleField.Tools;

/// <summary>
/// The crash test of the running game: plays the kill-loop script headless again and again on one
/// data folder, killing the process at a random moment of each run (seeded), then checks what
/// every restart found on disk. The folder starts with a player at making's level
/// (<see cref="KillSeed"/>), so the loop's makings start and are collected. The moments come
/// from each run's own progress, so they fall where they are meant to however slow the machine is. Runs take turns: an even run is killed at
/// a moment counted from its start (<c>--min-ms</c> to <c>--max-ms</c>, or to a quarter past the
/// time the last run took to open the field when that is longer: start-up, loading, the first
/// saves); the next one just after the n-th purchase the store confirmed in it; the one
/// after that just after the n-th making or colosseum request of the loop. "Just after" is a
/// random share (squared, so most fall close behind it) of the wall time the run took to get
/// from its last step of progress to that one.
/// The checks:
/// - every run loads and plays with no error line in its log;
/// - what a restart loads never goes back: the user's experience and the purchases granted, as
///   the script notes them when the field opens, are at least what any earlier run found;
/// - every purchase the store confirmed (its "store: confirmed" log lines, and the unfinished
///   transactions left in store.json at each kill) is granted exactly once by the end: the
///   purchase ids in the goods' grant list, read by a last run that is not killed, have no
///   repeats and hold every confirmed one;
/// - a making the loop collected before a purchase reached the disk is not found again, under
///   way or waiting, by the next restart (<see cref="KillMaking"/>);
/// - the loop really reached what it is there to test: at least a share of the runs
///   (<c>--min-purchase-kills</c>, a quarter by default) were killed after the store had confirmed
///   a purchase in them, and at least a share of the restarts (<c>--min-checked</c>, half by
///   default) reached the field and noted what they loaded. A run whose kills all fall before
///   the field, or a change that keeps the loop from its purchases, fails here rather than
///   passing with nothing checked; a test of the default size (200 runs) or more must also have
///   collected a making.
/// Prints one line per problem and a summary; exit code 1 when anything failed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? game = null, dir = null, scripts = null;
        int runs = KillCoverage.DefaultRuns, seed = 1, minMs = 150, maxMs = 3000;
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
                case "--min-purchase-kills": minPurchaseKills = Share(args[i], Next()); break;
                case "--min-checked": minChecked = Share(args[i], Next()); break;
                default:
                    Console.Error.WriteLine("usage: KillTest --game IdleField.dll [--scripts tests/Scripts] [--dir DIR] [--runs N] [--seed S] [--min-ms A] [--max-ms B]"
                                            + " [--min-purchase-kills SHARE] [--min-checked SHARE]");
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
        var t = new KillRun(Path.GetFullPath(game), Path.GetFullPath(scripts), Path.GetFullPath(dir), seed, minMs, maxMs, minPurchaseKills, minChecked);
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
    private static readonly Regex s_fieldOpen = new(@"script: note startExp = ", RegexOptions.Compiled);
    // The loop says so just before it sends its making and colosseum requests (kill-make.txt, kill-bet.txt).
    private static readonly Regex s_request = new(@"script: kill test: (making|colosseum)", RegexOptions.Compiled);

    /// <summary>What a run's kill moment is counted from.</summary>
    private enum Moment { Start, Purchase, Request }

    /// <summary>The purchases (1 to this) and the requests (1 to this) a run's kill may follow.</summary>
    private const int MaxPurchaseMark = 2, MaxRequestMark = 6;

    private readonly string _game, _scripts, _data, _cloud;
    private readonly Random _rng;

    private readonly int _minMs, _maxMs;
    private readonly double _minPurchaseKills, _minChecked;
    private readonly HashSet<string> _confirmed = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();
    private long _bestExp = -1, _bestGrants = -1;
    private int _killed, _finished, _inPurchase, _purchaseKills, _requestKills, _restartsChecked;
    private int _collected, _makingChecks, _makingFound, _bets;

    /// <summary>A making collected before a purchase reached the disk, not yet checked against a restart.</summary>
    private long? _collectedOnDisk;

    public KillRun(string game, string scripts, string dir, int seed, int minMs, int maxMs, double minPurchaseKills, double minChecked)
    {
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
        if (KillSeed.Prepare(_game, _data, out string? seedError) is not { } level)
        {
            Console.Error.WriteLine("KillTest: " + seedError);
            return 2;
        }
        Console.WriteLine($"kill test: the player starts at user level {level}, making's level");
        for (int i = 0; i < runs; i++)
        {
            var moment = (i % 4) switch { 1 => Moment.Purchase, 3 => Moment.Request, _ => Moment.Start };
            var kill = moment switch
            {
                Moment.Purchase => new Kill(moment, _rng.Next(1, MaxPurchaseMark + 1), _rng.NextDouble(), 0),
                Moment.Request => new Kill(moment, _rng.Next(1, MaxRequestMark + 1), _rng.NextDouble(), 0),
                _ => new Kill(moment, 0, 0, _minMs + (int)(_rng.NextDouble() * (StartSpan() - _minMs))),
            };
            var (killed, code, log, requests) = Play("kill-loop.txt", i, kill);
            if (killed) _killed++;
            else
            {
                _finished++;
                if (code != 0) _problems.Add($"run {i}: exit code {code} without a kill");
            }
            var (confirmedHere, checkedHere) = Check(i, log);
            var unfinished = UnfinishedInStore().ToList();
            _confirmed.UnionWith(unfinished);
            CheckMaking(i, log, unfinished);
            // Confirmed by the store and not yet finished by the game: killed with it in flight.
            bool inFlight = killed && unfinished.Count > 0;
            if (inFlight) _inPurchase++;
            if (killed && (confirmedHere > 0 || inFlight)) _purchaseKills++;
            if (killed && requests > 0) _requestKills++;
            // Every run but the first starts on what the one before left.
            if (i > 0 && checkedHere) _restartsChecked++;
        }
        // A last run that is not killed: the purchases left unfinished are granted, then counted.
        var (lastKilled, lastCode, lastLog, _) = Play("kill-check.txt", runs, new Kill(Moment.Start, 0, 0, -1));
        if (lastKilled || lastCode != 0) _problems.Add($"the final run ended with code {lastCode}");
        if (Check(runs, lastLog).restartChecked) _restartsChecked++;
        CheckMaking(runs, lastLog, UnfinishedInStore().ToList());
        CheckGrants(lastLog);
        _problems.AddRange(KillCoverage.Problems(runs, _purchaseKills, _restartsChecked, _collected, _minPurchaseKills, _minChecked));

        Console.WriteLine($"kill test: {runs} runs, {_killed} killed ({_purchaseKills} after a purchase was confirmed in the run, {_inPurchase} with one unfinished in the store, " +
                          $"{_requestKills} after a making or colosseum request), {_finished} ran to their end, {_confirmed.Count} purchases confirmed, " +
                          $"{_collected} makings collected, {_bets} colosseum bets begun, {_makingChecks} restarts checked after a collect on disk ({_makingFound} found a making under way or waiting), " +
                          $"{_restartsChecked} of {runs} restarts checked, {sw.Elapsed.TotalSeconds:0} s");
        foreach (var p in _problems) Console.WriteLine("kill test: " + p);
        Console.WriteLine(_problems.Count == 0 ? "kill test: passed" : $"kill test: FAILED ({_problems.Count} problems)");
        return _problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// How long after its start an even run may be killed (ms): <c>--max-ms</c>, or a quarter
    /// more than the last run took to open the field when that was longer (a slow machine), so
    /// the kills still cover the whole start-up and a little of the field.
    /// </summary>
    private int StartSpan() => Math.Max(_maxMs, (int)(_lastFieldOpen.TotalMilliseconds * 1.25));

    /// <summary>How long the last run that opened the field took to do so.</summary>
    private TimeSpan _lastFieldOpen;

    /// <summary>
    /// When a run is killed: <paramref name="wait"/> ms after its start (<see cref="Moment.Start"/>;
    /// -1: never), or a share <paramref name="share"/>² of the time from its step of progress
    /// before the <paramref name="mark"/>-th purchase or request to that one, after that one.
    /// </summary>
    private readonly record struct Kill(Moment moment, int mark, double share, int wait);

    /// <summary>Plays a script and kills it at the moment drawn; gives the log and how many requests the loop began before the end.</summary>
    private (bool killed, int code, string[] log, int requests) Play(string script, int run, Kill kill)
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
        // The wall time of each step of progress, as the run reports it: the field opening, then
        // each purchase confirmed and each request begun.
        var progress = new Progress();
        var started = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (s_fieldOpen.IsMatch(line)) progress.Add(Moment.Start, started.Elapsed);
            else if (s_confirmed.IsMatch(line)) progress.Add(Moment.Purchase, started.Elapsed);
            else if (s_request.IsMatch(line)) progress.Add(Moment.Request, started.Elapsed);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool killed = false;
        if (kill.moment == Moment.Start ? kill.wait >= 0 : kill.mark > 0)
        {
            int wait = kill.wait;
            if (kill.moment != Moment.Start)
            {
                var (at, before) = progress.WaitFor(kill.moment, kill.mark, p, TimeSpan.FromMinutes(2));
                // Not reached: the run plays to its end.
                wait = at is { } a ? (int)(kill.share * kill.share * (a - before).TotalMilliseconds) : -1;
            }
            if (wait >= 0 && !p.WaitForExit(wait))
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
        if (progress.FieldOpen() is { } open) _lastFieldOpen = open;
        var log = File.Exists(logFile) ? File.ReadAllLines(logFile) : Array.Empty<string>();
        return (killed, killed ? -1 : p.ExitCode, log, progress.Count(Moment.Request));
    }

    /// <summary>The run's steps of progress as its output reports them (written by the reader thread, read by the test).</summary>
    private sealed class Progress
    {
        private readonly List<(Moment kind, TimeSpan at)> _marks = new();

        public void Add(Moment kind, TimeSpan at)
        {
            lock (_marks)
            {
                _marks.Add((kind, at));
                Monitor.PulseAll(_marks);
            }
        }

        /// <summary>When the field opened (from the start); null when it did not.</summary>
        public TimeSpan? FieldOpen()
        {
            lock (_marks)
                foreach (var m in _marks)
                    if (m.kind == Moment.Start) return m.at;
            return null;
        }

        public int Count(Moment kind)
        {
            lock (_marks) return _marks.Count(m => m.kind == kind);
        }

        /// <summary>
        /// Waits until the n-th step of that kind is reported (null when the process ends or the
        /// time runs out first); gives its time and the time of the step of progress before it
        /// (of any kind; the field opening for the first).
        /// </summary>
        public (TimeSpan? at, TimeSpan before) WaitFor(Moment kind, int n, Process p, TimeSpan limit)
        {
            var sw = Stopwatch.StartNew();
            lock (_marks)
            {
                while (true)
                {
                    int seen = 0;
                    for (int i = 0; i < _marks.Count; i++)
                    {
                        if (_marks[i].kind != kind || ++seen < n) continue;
                        return (_marks[i].at, i > 0 ? _marks[i - 1].at : TimeSpan.Zero);
                    }
                    if (p.HasExited || sw.Elapsed > limit) return (null, TimeSpan.Zero);
                    Monitor.Wait(_marks, 10);
                }
            }
        }
    }

    /// <summary>
    /// The making rule (<see cref="KillMaking"/>): the restart of this run, when it reached the
    /// field, against the collect an earlier run left on disk; then this run's own collect on disk.
    /// </summary>
    private void CheckMaking(int run, string[] log, List<string> unfinished)
    {
        var events = new List<(string key, string value)>();
        var confirmedHere = new HashSet<string>(StringComparer.Ordinal);
        KillMaking.Making? found = null;
        foreach (var line in log)
        {
            var c = s_confirmed.Match(line);
            if (c.Success)
            {
                events.Add(("confirmed", c.Groups[1].Value));
                confirmedHere.Add(c.Groups[1].Value);
                continue;
            }
            if (s_request.Match(line) is { Success: true } r && r.Groups[1].Value == "colosseum") _bets++;
            var m = s_note.Match(line);
            if (!m.Success) continue;
            string key = m.Groups[1].Value, value = m.Groups[2].Value;
            if (key == "startMake") found ??= KillMaking.Parse(value);
            else if (key is "making" or "made") events.Add((key, value));
        }
        if (found is { } f)
        {
            if (_collectedOnDisk is { } collected)
            {
                _makingChecks++;
                if (f.isRunning) _makingFound++;
                if (KillMaking.Problem(collected, f) is { } problem) _problems.Add($"run {run}: {problem}");
            }
            _collectedOnDisk = null;
        }
        for (int i = 1; i < events.Count; i++)
            if (events[i].key == "made" && events[i - 1].key == "making"
                && KillMaking.Parse(events[i - 1].value) is { isRunning: true } w
                && KillMaking.Parse(events[i].value) is { } after && (!after.isRunning || after.startTime != w.startTime))
                _collected++;
        // The store finishes a purchase only once the goods file holds its grant.
        var unfinishedSet = new HashSet<string>(unfinished, StringComparer.Ordinal);
        if (KillMaking.CollectedOnDisk(events, id => confirmedHere.Contains(id) && !unfinishedSet.Contains(id)) is { } onDisk)
            _collectedOnDisk = onDisk;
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
