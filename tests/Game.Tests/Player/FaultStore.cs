using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>
/// A save-file store whose file operations can fail one by one, as a full disk or a file held by
/// another program makes them fail. A write is four operations in the order the store makes them
/// (the temporary file created, written, flushed, renamed over the file), a delete one. A failed
/// operation leaves what it would leave on a disk: the file as it was, and from a failed write on
/// a temporary file beside it (the next write clears it); the store's answer is false, logged.
/// </summary>
public sealed class FaultStore(ISaveFileStore inner) : ISaveFileStore
{
    public enum Op { Create, Write, Flush, Rename, Delete }

    private int m_operations;

    /// <summary>Decides whether the operation of this number (1 for the first) fails; null: none fails.</summary>
    public volatile Func<int, Op, string, bool>? fails;

    /// <summary>Told of every write asked for (name, text, whether it went through), on the writing thread.</summary>
    public Action<string, string, bool>? written;

    /// <summary>The file operations counted so far (failed ones included).</summary>
    public int operations => Volatile.Read(ref m_operations);

    public string Folder => inner.Folder;
    public string GetPath(string name) => inner.GetPath(name);
    public bool Exists(string name) => inner.Exists(name);
    public SaveFileCheck Check(string name) => inner.Check(name);
    public SaveReadResult ReadString(string name, string tag) => inner.ReadString(name, tag);

    private bool Fails(Op op, string name)
    {
        int number = Interlocked.Increment(ref m_operations);
        return fails?.Invoke(number, op, name) == true;
    }

    public bool WriteString(string name, string tag, string value)
    {
        foreach (var op in new[] { Op.Create, Op.Write, Op.Flush, Op.Rename })
        {
            if (!Fails(op, name)) continue;
            if (op != Op.Create) File.WriteAllBytes(AtomicFile.TempPath(GetPath(name)), "IFSV"u8.ToArray());
            Log.Error(GetPath(name) + " [ save failed : " + op + " failed (no space left on the disk)");
            written?.Invoke(name, value, false);
            return false;
        }
        bool ok = inner.WriteString(name, tag, value);
        written?.Invoke(name, value, ok);
        return ok;
    }

    public bool Delete(string name)
    {
        if (Fails(Op.Delete, name))
        {
            Log.Error(GetPath(name) + " [ delete failed : the file is held by another program");
            return false;
        }
        return inner.Delete(name);
    }
}
