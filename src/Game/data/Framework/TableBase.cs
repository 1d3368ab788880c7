namespace IdleField.Game;

/// <summary>A data table: its resource path "Table/" + class name and the shared file strategy.</summary>
public abstract class TableBase
{
    protected readonly string m_path;
    protected readonly ClassFileSave m_fileSave;

    protected TableBase(ClassFileSave fileSave, string path)
    {
        m_fileSave = fileSave;
        m_path = path;
    }

    public string getPath => m_path;

    /// <summary>Loads the table from its built-in resource.</summary>
    public abstract void Load();

    /// <summary>
    /// True when the last <see cref="Load"/> read the resource whole: it was there and every
    /// record of it was read. False before a load and after one that met a missing or broken
    /// resource (logged), whose table then stands empty: a record it lacks may still exist.
    /// </summary>
    public bool isLoadedWhole { get; protected set; }

    /// <summary>Stores the table as its resource (conversion only).</summary>
    public abstract void Write();

    /// <summary>Builds the table from the rows of its sheet (conversion only).</summary>
    public abstract void LoadExcel(string name, IReadOnlyList<IReadOnlyDictionary<string, string?>> rows);

    /// <summary>
    /// Builds the table from a JSON source {"items": [...]} (conversion only; the tables
    /// authored as JSON rather than as sheets override it).
    /// </summary>
    public virtual void LoadJsonSource(string name, string json) =>
        throw new NotSupportedException(GetType().Name + " is converted from a sheet");

    /// <summary>True for tables whose source is a JSON file rather than a sheet.</summary>
    public virtual bool isJsonSource => false;

    /// <summary>Builds what reading the resource needs besides its bytes (safe on any thread; nothing is loaded).</summary>
    public virtual void WarmUp() { }
}
