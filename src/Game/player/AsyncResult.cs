namespace IdleField.Game;

/// <summary>
/// Hands an answer from another thread to the game thread: the answering thread stores the data
/// first and then the result; the game thread sees the result only together with that data.
/// One answer at a time; a later answer replaces one not yet taken.
/// </summary>
public sealed class AsyncResult<T> where T : class
{
    private sealed class Box
    {
        public readonly eRESULT result;
        public readonly T? data;

        public Box(eRESULT result, T? data)
        {
            this.result = result;
            this.data = data;
        }
    }

    private Box? m_box;

    /// <summary>Called on any thread: publishes the data with its result in one step.</summary>
    public void Publish(eRESULT result, T? data = null) => Volatile.Write(ref m_box, new Box(result, data));

    /// <summary>True when an answer waits (it stays until taken).</summary>
    public bool hasResult => Volatile.Read(ref m_box) is not null;

    /// <summary>The result waiting, or none; the answer stays.</summary>
    public eRESULT Peek(out T? data)
    {
        var box = Volatile.Read(ref m_box);
        data = box?.data;
        return box?.result ?? eRESULT.none;
    }

    /// <summary>Game thread: takes the waiting answer, if any (none otherwise).</summary>
    public eRESULT Take(out T? data)
    {
        var box = Interlocked.Exchange(ref m_box, null);
        data = box?.data;
        return box?.result ?? eRESULT.none;
    }

    /// <summary>Forgets any answer (a new request starts).</summary>
    public void Clear() => Volatile.Write(ref m_box, null);
}
