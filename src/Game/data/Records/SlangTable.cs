using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The row shape of the word-filter sheet (column "text"); the resource stores the words alone.</summary>
[Serializable]
public class SlangRecord : RecordBase
{
    public string text = "";

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        text = FileUtil.Get(row, "text", "");
    }
}

/// <summary>
/// The forbidden words, kept in a character tree that finds the longest stored word at each
/// position of a text and masks it with "*".
/// </summary>
public class SlangTable : TableBase
{
    public sealed class SlangNode
    {
        public readonly Dictionary<char, SlangNode> m_chiledList = new();
        public bool m_isLeafNode;

        public bool isLeafNode => m_isLeafNode;

        public void SetLeafNode(bool flag) => m_isLeafNode = flag;

        public SlangNode? FindChild(char ch) => m_chiledList.TryGetValue(ch, out var n) ? n : null;

        public SlangNode AddChild(char ch)
        {
            if (!m_chiledList.TryGetValue(ch, out var n))
            {
                n = new SlangNode();
                m_chiledList[ch] = n;
            }
            return n;
        }
    }

    protected SlangNode m_parent = new();
    protected List<string>? m_slangList;

    public SlangTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override void WarmUp() => StoredType.Of(typeof(List<string>)).Prepare();

    public override void Load()
    {
        isLoadedWhole = false;
        List<string>? words;
        try
        {
            words = m_fileSave.LoadResAs<List<string>>(m_path);
        }
        catch (Exception e) when (e is not OutOfMemoryException) // a broken resource, whatever the reader met: unreadable, logged
        {
            m_slangList = null;
            Log.Error("TableBase:Load() : " + m_path + " : " + e.Message);
            return;
        }
        if (words is null)
        {
            m_slangList = null;
            Log.Error("load failed : " + nameof(SlangRecord));
            return;
        }
        m_slangList = words;
        foreach (var word in m_slangList) AddSlang(word);
        m_slangList.Clear();
        m_slangList = null;
        isLoadedWhole = true;
    }

    public override void Write()
    {
        if (m_slangList is not null) m_fileSave.Save(m_fileSave.GetResPath(m_path), m_slangList);
    }

    public override void LoadExcel(string name, IReadOnlyList<IReadOnlyDictionary<string, string?>> rows)
    {
        m_slangList = new List<string>();
        var report = FileUtil.report;
        for (int i = 0; i < rows.Count; i++)
        {
            if (report is not null) report.row = i;
            string value = FileUtil.Get(rows[i], "text", "");
            if (value.Length > 0) m_slangList.Add(value.ToUpperInvariant());
        }
        if (report is not null) report.row = -1;
    }

    /// <summary>The stored words while converting (null once loaded: the words live only in the tree).</summary>
    public IReadOnlyList<string>? getSlangList => m_slangList;

    public void AddSlang(string? word)
    {
        if (string.IsNullOrEmpty(word)) return;
        var node = m_parent;
        foreach (char ch in word) node = node.AddChild(ch);
        node.SetLeafNode(true);
    }

    /// <summary>The length of the longest stored word that begins the text (0 when none).</summary>
    public int Match(ReadOnlySpan<char> text)
    {
        var node = m_parent;
        int best = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var next = node.FindChild(text[i]);
            if (next is null) break;
            node = next;
            if (node.isLeafNode) best = i + 1;
        }
        return best;
    }

    public int Match(string text) => Match(text.AsSpan());

    /// <summary>The text with every stored word masked by "*" (longest word first at each position, no overlaps).</summary>
    public string Filter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        // Invariant upper-casing maps character for character, so positions carry over to the text.
        string upper = text.ToUpperInvariant();
        string result = text;
        int p = 0;
        while (p < upper.Length)
        {
            int m = Match(upper.AsSpan(p));
            if (m == 0)
            {
                p++;
                continue;
            }
            result = Replace(result.ToCharArray(), p, m);
            p += m;
        }
        return result;
    }

    /// <summary>A new text from the characters with the range overwritten by "*".</summary>
    public static string Replace(char[] chars, int start, int count)
    {
        for (int i = start; i < start + count && i < chars.Length; i++) chars[i] = '*';
        return new string(chars);
    }

    /// <summary>The first stored word found in the text, upper-cased, or null.</summary>
    public string? GetSlang(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string upper = text.ToUpperInvariant();
        for (int p = 0; p < upper.Length; p++)
        {
            int m = Match(upper.AsSpan(p));
            if (m > 0) return upper.Substring(p, m);
        }
        return null;
    }
}
