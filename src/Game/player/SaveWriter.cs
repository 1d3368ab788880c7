using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The thread that does the save unit's file work (encryption, write, flush, replace, backup),
/// so the frame never waits for the disk. Units are taken in order; units queued while another
/// is written are merged into one (the newest text of each container wins, and the merged unit
/// is journaled as one, so it is still seen whole or not at all). Results come back to the frame
/// thread through <see cref="Drain"/>.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    internal readonly record struct Result(string name, string json, bool ok);

    private readonly Func<IReadOnlyList<(string name, string json)>, List<Result>> m_write;
    private readonly object m_lock = new();
    private readonly Dictionary<string, string> m_queued = new(StringComparer.Ordinal);
    private readonly List<string> m_order = new();
    private readonly List<Result> m_done = new();
    private readonly Thread m_thread;
    private bool m_busy;
    private bool m_stop;

    /// <param name="write">Writes one unit and says how each file went (runs on the writer thread).</param>
    public SaveWriter(Func<IReadOnlyList<(string name, string json)>, List<Result>> write)
    {
        m_write = write;
        m_thread = new Thread(Run) { IsBackground = true, Name = "save writer", Priority = ThreadPriority.BelowNormal };
        m_thread.Start();
    }

    /// <summary>Queues the texts of one unit (frame thread).</summary>
    public void Enqueue(IReadOnlyList<(string name, string json)> unit)
    {
        lock (m_lock)
        {
            foreach (var (name, json) in unit)
            {
                if (!m_queued.ContainsKey(name)) m_order.Add(name);
                m_queued[name] = json;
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
        var unit = new List<(string name, string json)>();
        while (true)
        {
            lock (m_lock)
            {
                while (m_queued.Count == 0 && !m_stop) Monitor.Wait(m_lock);
                if (m_queued.Count == 0 && m_stop) return;
                unit.Clear();
                foreach (var name in m_order) unit.Add((name, m_queued[name]));
                m_queued.Clear();
                m_order.Clear();
                m_busy = true;
            }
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
                m_done.AddRange(results);
                m_busy = false;
                Monitor.PulseAll(m_lock);
            }
        }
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
