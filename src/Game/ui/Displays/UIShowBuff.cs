/*
 * Fills a title and a stat text from a hero record, which is either given with its level or looked
 * up by table index at level 1.
 */
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>A hero title's name and its stat lines at a level.</summary>
public class UIShowBuff : UIBase
{
    public Text? textTitle;
    public Text? textDest;

    public virtual void Open(int tableIdx) => Open(XcSingleton<TableMgr>.Instance.heroTable.GetRecord(tableIdx), 1);

    public virtual void Open(HeroRecord? record, int level)
    {
        Open();
        if (record is null)
        {
            // The panel is already open at this point, so without a record only its labels are
            // hidden.
            SetShow(textTitle, false);
            SetShow(textDest, false);
            return;
        }
        SetText(textTitle, record.getName);
        SetText(textDest, Define.text.GetStatDest(record.statList, level));
    }
}
