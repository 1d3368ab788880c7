namespace IdleField.Game;

/// <summary>One store product: its number (the cost index of an in-app cost), its store id and the currency-shop entry it grants.</summary>
public class InappProduct
{
    public int needValue;
    public string storeIdx = "";
    public int tableIdx;

    public InappProduct(int needValue, string storeIdx, int tableIdx)
    {
        this.needValue = needValue;
        this.storeIdx = storeIdx;
        this.tableIdx = tableIdx;
    }

    /// <summary>The currency-shop record (null, with the table's error log, when missing).</summary>
    public GoodsShopRecord? getRecord => XcSingleton<TableMgr>.Instance.goodsShopTable?.GetRecord(tableIdx);
}
