namespace IdleField.Game.Tests;

/// <summary>
/// Gives a text id another English text until disposed, then puts the table's own back: the
/// loaded tables are shared by every test of the run.
/// </summary>
public sealed class EnglishTextSwap : IDisposable
{
    private readonly StringRecord m_record;
    private readonly string m_kept;

    public EnglishTextSwap(int id, string english)
    {
        var tables = XcSingleton<TableMgr>.Instance;
        tables.CheckLoad();
        m_record = tables.stringTable!.GetRecord(id)!;
        m_kept = m_record.eng;
        m_record.eng = english;
    }

    public void Dispose() => m_record.eng = m_kept;
}
