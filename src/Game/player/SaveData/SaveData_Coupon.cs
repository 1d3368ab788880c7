namespace IdleField.Game;

/// <summary>The coupon codes already redeemed (file "SCoupon1").</summary>
public class SaveData_Coupon : SaveData
{
    public List<string> haveCouponList = new();

    /// <summary>The shortest and longest coupon code.</summary>
    public const int MinCodeLength = 4;
    public const int MaxCodeLength = 20;

    public static SaveData_Coupon? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Coupon>();

    /// <summary>
    /// The one form every coupon code is compared in: trimmed and upper-cased (invariant), 4 to
    /// 20 letters A-Z, digits or '-'; null for anything else.
    /// </summary>
    public static string? NormalizeCode(string? code)
    {
        if (code is null) return null;
        string c = code.Trim().ToUpperInvariant();
        if (c.Length < MinCodeLength || c.Length > MaxCodeLength) return null;
        foreach (char ch in c)
            if (!(ch is >= 'A' and <= 'Z' || ch is >= '0' and <= '9' || ch == '-')) return null;
        return c;
    }

    /// <summary>True when the code is stored (both compared in their normal form, so case and outer spaces do not count).</summary>
    public bool IsHaveCoupon(string? coupon)
    {
        string? code = NormalizeCode(coupon) ?? coupon;
        if (code is null) return false;
        foreach (var c in haveCouponList)
            if (string.Equals(NormalizeCode(c) ?? c, code, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Stores the code in its normal form.</summary>
    public void SetCoupon(string? coupon)
    {
        if (coupon is null) return;
        haveCouponList.Add(NormalizeCode(coupon) ?? coupon);
        AllChange(0);
    }

    protected internal override void OnLoaded() => haveCouponList = Repair(haveCouponList);
}

/// <summary>The coupon definition read from the cloud database.</summary>
public class CouponData
{
    public CouponData_normal coupon_normal = new();
}

public class CouponData_normal
{
    public string? coupon;
    public int reward;

    /// <summary>The definition's code equals the given one, both in their normal form.</summary>
    public bool IsCoupon(string? code)
    {
        string? mine = SaveData_Coupon.NormalizeCode(coupon);
        return mine is not null && string.Equals(mine, SaveData_Coupon.NormalizeCode(code), StringComparison.Ordinal);
    }
}

/// <summary>A coupon with a use count (declared for the coupon definitions; nothing uses it).</summary>
public class CouponData_Count
{
    public CouponData_normal coupon = new();
    public int count;
    public int maxCount;
}
