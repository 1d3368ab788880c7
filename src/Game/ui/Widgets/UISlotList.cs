using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

public enum eSCROLL_TYPE
{
    both = 0,
    horizon = 1,
    vertical = 2,
}

/// <summary>
/// The cells of a list dialog: made on demand from one template under one parent, named
/// "slot_{0}", reused when closed (never destroyed by the list), one selected at a time.
/// Owners fill it with <see cref="CloseSlotList"/>, then <c>GetSlot(i)</c> and the cell's
/// <c>Open(...)</c> for each entry.
/// </summary>
public class UISlotList<TSlot> where TSlot : UISlot
{
    public Action<UISlot>? clickSlotAction;

    protected Transform? m_attachSlot;
    protected string m_slotPath;
    protected readonly List<TSlot> m_slotList = new();
    protected TSlot? m_select;
    protected ScrollRect? m_scrollRect;

    public UISlotList(Transform? attachSlot, string slotPath, Action<UISlot>? clickSlotAction, ScrollRect? scrollRect)
    {
        m_attachSlot = attachSlot;
        m_slotPath = slotPath;
        this.clickSlotAction = clickSlotAction;
        m_scrollRect = scrollRect;
    }

    public List<TSlot> getSlotList => m_slotList;
    public List<TSlot> getList => m_slotList;
    public TSlot? getSelect => m_select;

    public virtual void OnClick_Slot(UISlot slot) => SetSelect(slot as TSlot);

    /// <summary>The cell at the index, whatever its state; past the end one new cell is appended (null when it cannot be made).</summary>
    public virtual TSlot? GetSlot(int idx)
    {
        if (idx >= 0 && idx < m_slotList.Count) return m_slotList[idx];
        var go = ResUtil.Create(m_slotPath, m_attachSlot, false);
        if (go is null) return null;
        go.name = string.Format(CultureInfo.InvariantCulture, "slot_{0}", idx);
        var slot = go.GetComponent<TSlot>();
        if (slot is null)
        {
            Log.Error("null == UISlot");
            return null;
        }
        slot.clickSlotAction = clickSlotAction;
        m_slotList.Add(slot);
        return slot;
    }

    /// <summary>The first closed cell, else a new one.</summary>
    public virtual TSlot? GetSlot()
    {
        foreach (var s in m_slotList)
            if (s.IsAlive() && !s.isOpen) return s;
        return GetSlot(m_slotList.Count);
    }

    public virtual void SetSelect(TSlot? slot)
    {
        if (m_select.IsAlive()) m_select!.SetSelect(false);
        m_select = slot;
        if (m_select.IsAlive()) m_select!.SetSelect(true);
    }

    /// <summary>Closes every cell; the selection is kept.</summary>
    public virtual void CloseSlotList()
    {
        foreach (var s in m_slotList)
            if (s.IsAlive()) s.Close();
    }

    public virtual void ResetData()
    {
        foreach (var s in m_slotList)
            if (s.IsAlive() && s.isOpen) s.ResetData();
    }

    public virtual void UpdateLogic()
    {
        foreach (var s in m_slotList)
            if (s.IsAlive() && s.isOpen) s.UpdateLogic();
    }

    /// <summary>Sets the normalised scroll position (clamped to 0..1) on the axes asked for that the view scrolls.</summary>
    public void SetScrollValue(float value, eSCROLL_TYPE type)
    {
        if (!m_scrollRect.IsAlive())
        {
            Log.Info("null Scroll");
            return;
        }
        var sr = m_scrollRect!;
        value = Math.Clamp(value, 0f, 1f);
        if ((type == eSCROLL_TYPE.horizon || type == eSCROLL_TYPE.both) && sr.horizontal) sr.horizontalNormalizedPosition = value;
        if ((type == eSCROLL_TYPE.vertical || type == eSCROLL_TYPE.both) && sr.vertical) sr.verticalNormalizedPosition = value;
    }

    /// <summary>Scrolls so that a cell of the list comes into view (nothing calls it).</summary>
    public void SetScrollValue(UISlot? slot, eSCROLL_TYPE type)
    {
        Log.Info("SetScrollValue slot");
        if (!m_scrollRect.IsAlive() || slot is not TSlot s || !m_slotList.Contains(s)) return;
        var content = m_scrollRect!.content;
        if (!content.IsAlive()) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        var topLeft = corners[1];
        var p = slot.transform.position;
        var size = content.size;
        float x = (p.X - topLeft.X) / MathF.Max(1f, size.X);
        float y = (p.Y - topLeft.Y) / MathF.Max(1f, size.Y);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"SetScrollValue {x} {y}"));
        if ((type == eSCROLL_TYPE.horizon || type == eSCROLL_TYPE.both) && m_scrollRect.horizontal) m_scrollRect.horizontalNormalizedPosition = x;
        if ((type == eSCROLL_TYPE.vertical || type == eSCROLL_TYPE.both) && m_scrollRect.vertical) m_scrollRect.verticalNormalizedPosition = y;
    }

    /// <summary>Centres the view on a cell (nothing calls it).</summary>
    public void CentorOnSlot(UISlot? slot)
    {
        if (!m_scrollRect.IsAlive() || !slot.IsAlive()) return;
        var content = m_scrollRect!.content;
        var rt = slot!.GetComponent<RectTransform>();
        if (!content.IsAlive() || rt is null) return;
        var half = rt.size * 0.5f;
        var ap = rt.anchoredPosition;
        var lp = content!.transform.localPosition;
        if (m_scrollRect.horizontal)
        {
            m_scrollRect.horizontalNormalizedPosition = 1f;
            lp.X = content.transform.localPosition.X - (ap.X - half.X);
        }
        if (m_scrollRect.vertical)
        {
            m_scrollRect.verticalNormalizedPosition = 1f;
            lp.Y = content.transform.localPosition.Y - (ap.Y - half.Y);
        }
        content.transform.localPosition = lp;
    }
}
