using System.Globalization;
using System.Numerics;
using System.Text;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The thread that does the save unit's file work (encryption, write, flush, replace, backup),
/// so the frame never waits for the disk. Units are taken in order; units queued while another
/// is written are merged into one (the newest text of each container wins, and the merged unit
/// is journaled as one, so it is still seen whole or not at all). A text comes as UTF-8 bytes in a
/// buffer of the writer's own pool (<see cref="Copy"/>); this thread makes the string and puts the
/// buffer back (a text replaced in the queue puts its buffer back at once), so once the pool holds
/// enough buffers of the containers' sizes a hand-over allocates nothing. Results come back to the
/// frame thread through <see cref="Drain"/>, each with the number its text was handed over with.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    /// <summary>How one file went; <paramref name="ticket"/> is the hand-over's number (0 for a write not handed over).</summary>
    internal readonly record struct Result(string name, string json, bool ok, long ticket = 0);

    /// <summary>One container's text as handed over: the first <paramref name="length"/> bytes of <paramref name="utf8"/> (a buffer of the pool).</summary>
    internal readonly record struct Text(string name, byte[] utf8, int length, long ticket);

    /// <summary>The smallest text buffer made (bytes); larger ones are powers of two, so a text that grows seldom needs a new one.</summary>
    private const int MinBuffer = 256;

    /// <summary>The size of a new buffer for a text of that many bytes.</summary>
    internal static int BufferSize(int bytes) => Math.Max(MinBuffer, (int)BitOperations.RoundUpToPowerOf2((uint)bytes));

    private readonly Func<IReadOnlyList<(string name, string json)>, List<Result>> m_write;
    private readonly object m_lock = new();
    private readonly Dictionary<string, Text> m_queued = new(StringComparer.Ordinal);
    private readonly List<string> m_order = new();
    private readonly List<Result> m_done = new();

    /// <summary>
    /// Buffers free for the next hand-over. The writer keeps its own: the shared array pool,
    /// rented from on one thread and given back on another, now and then makes a new array.
    /// </summary>
    private readonly List<byte[]> m_free = new();
    private readonly Thread m_thread;
    private bool m_busy;
    private bool m_stop;

    /// <param name="write">Writes one unit and says how each file went, by name (runs on the writer thread).</param>
    public SaveWriter(Func<IReadOnlyList<(string name, string json)>, List<Result>> write)
    {
        m_write = write;
        m_thread = new Thread(Run) { IsBackground = true, Name = "save writer", Priority = ThreadPriority.BelowNormal };
        m_thread.Start();
    }

    /// <summary>The text copied into the smallest free buffer of the pool that holds it (a new one when none does).</summary>
    public Text Copy(string name, ReadOnlySpan<byte> utf8, long ticket)
    {
        byte[]? buffer = null;
        lock (m_lock)
        {
            int best = -1;
            for (int i = 0; i < m_free.Count; i++)
                if (m_free[i].Length >= utf8.Length && (best < 0 || m_free[i].Length < m_free[best].Length)) best = i;
            if (best >= 0)
            {
                buffer = m_free[best];
                m_free[best] = m_free[^1];
                m_free.RemoveAt(m_free.Count - 1);
            }
        }
        buffer ??= new byte[BufferSize(utf8.Length)];
        utf8.CopyTo(buffer);
        return new Text(name, buffer, utf8.Length, ticket);
    }

    /// <summary>Queues the texts of one unit (copies made by <see cref="Copy"/>; their buffers go back to the pool after use).</summary>
    public void Enqueue(IReadOnlyList<Text> unit)
    {
        lock (m_lock)
        {
            for (int i = 0; i < unit.Count; i++)
            {
                var text = unit[i];
                if (m_queued.TryGetValue(text.name, out var older)) m_free.Add(older.utf8);
                else m_order.Add(text.name);
                m_queued[text.name] = text;
            }
            Monitor.PulseAll(m_lock);
        }
    }

    /// <summary>The results of the writes finished since the last call (frame thread).</summary>
    public void Drain(List<Result> into)
    {
        lock (m_lock)
        {
            into.AddRange(m_done);
            m_done.Clear();
        }
    }

    /// <summary>True while something is queued or being written.</summary>
    public bool isBusy
    {
        get { lock (m_lock) return m_busy || m_queued.Count > 0; }
    }

    /// <summary>Waits until everything queued is written (or the wait runs out, logged); true when idle.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (m_lock)
        {
            while (m_busy || m_queued.Count > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    Log.Error(string.Create(CultureInfo.InvariantCulture, $"save writer : still writing after {timeout.TotalSeconds:0} s; {m_queued.Count} container(s) wait"));
                    return false;
                }
                Monitor.Wait(m_lock, left);
            }
            return true;
        }
    }

    private void Run()
    {
        var taken = new List<Text>();
        var unit = new List<(string name, string json)>();
        while (true)
        {
            lock (m_lock)
            {
                while (m_queued.Count == 0 && !m_stop) Monitor.Wait(m_lock);
                if (m_queued.Count == 0 && m_stop) return;
                taken.Clear();
                foreach (var name in m_order) taken.Add(m_queued[name]);
                m_queued.Clear();
                m_order.Clear();
                m_busy = true;
            }
            unit.Clear();
            foreach (var text in taken) unit.Add((text.name, Encoding.UTF8.GetString(text.utf8, 0, text.length)));
            lock (m_lock)
                foreach (var text in taken) m_free.Add(text.utf8);
            List<Result> results;
            try
            {
                results = m_write(unit);
            }
            catch (Exception e)
            {
                // Nothing is known written: every container keeps its change for the retry.
                Log.Error("save writer : " + e.GetType().Name + " : " + e.Message);
                results = unit.Select(u => new Result(u.name, u.json, false)).ToList();
            }
            lock (m_lock)
            {
                foreach (var r in results) m_done.Add(r with { ticket = TicketOf(taken, r.name) });
                m_busy = false;
                Monitor.PulseAll(m_lock);
            }
        }
    }

    private static long TicketOf(List<Text> unit, string name)
    {
        foreach (var text in unit)
            if (text.name == name) return text.ticket;
        return 0;
    }

    /// <summary>Writes what is queued, then ends the thread.</summary>
    public void Dispose()
    {
        lock (m_lock)
        {
            m_stop = true;
            Monitor.PulseAll(m_lock);
        }
        if (!m_thread.Join(TimeSpan.FromSeconds(30))) Log.Error("save writer : did not finish within 30 s");
    }
}
