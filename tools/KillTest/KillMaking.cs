using System.Globalization;
using System.Text.Json;

namespace IdleField.Tools;

/// <summary>
/// The kill test's rule for the making: a run that collected a making and then had a purchase
/// reach the disk (the store finished it, which it does only once the goods file holds the grant)
/// has that collect on disk too, since the game writes its saves in order. The next restart that
/// reaches the field must then not find that making still under way or waiting to be collected:
/// that state would let the making be paid for or collected a second time, and no answer ever
/// left the game in it. A making is known by its start time.
/// </summary>
public static class KillMaking
{
    /// <summary>The making's state as the save holds it: 0 none, 1 under way, 2 waiting to be collected.</summary>
    public readonly record struct Making(int state, long startTime)
    {
        public bool isRunning => state != 0;
    }

    /// <summary>A making as a script note shows it (<c>{"state":1,"tableIdx":1,"startTime":…}</c>); null when the text is not one.</summary>
    public static Making? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("state", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int state)) return null;
            if (!root.TryGetProperty("startTime", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetInt64(out long start)) return null;
            return new Making(state, start);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The making collected last in a run's log whose collect is known to be on disk: one noted
    /// waiting ("making") and then gone ("made"), followed later in the log by a purchase the store
    /// finished. Null when the run shows none.
    /// </summary>
    /// <param name="events">The run's log in order: notes of the making (key "making" or "made") and purchases confirmed ("confirmed", with its id).</param>
    /// <param name="finished">Whether the store had finished a purchase by the end of the run.</param>
    public static long? CollectedOnDisk(IReadOnlyList<(string key, string value)> events, Func<string, bool> finished)
    {
        long? collected = null, onDisk = null;
        Making? waiting = null;
        foreach (var (key, value) in events)
        {
            switch (key)
            {
                case "making":
                    waiting = Parse(value);
                    break;
                case "made":
                    if (waiting is { isRunning: true } w && Parse(value) is { } m && (!m.isRunning || m.startTime != w.startTime))
                        collected = w.startTime;
                    waiting = null;
                    break;
                case "confirmed":
                    if (collected is { } c && finished(value)) onDisk = c;
                    break;
            }
        }
        return onDisk;
    }

    /// <summary>The problem when a restart found the collected making again; null when it did not.</summary>
    public static string? Problem(long collected, Making found) =>
        found.isRunning && found.startTime == collected
            ? string.Create(CultureInfo.InvariantCulture,
                $"the making started at {collected} was collected before a purchase reached the disk, yet the restart found it {(found.state == 1 ? "under way" : "waiting to be collected")}")
            : null;
}
