namespace IdleField.Game;

/// <summary>The coupon codes already redeemed (file "SCoupon1").</summary>
public class SaveData_Coupon : SaveData
{
    public List<string> haveCouponList = new();

    public static SaveData_Coupon? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Coupon>();

    /// <summary>True when the code is stored, ignoring case.</summary>
    public bool IsHaveCoupon(string? coupon)
    {
        if (coupon is null) return false;
        foreach (var c in haveCouponList)
            if (string.Equals(c, coupon, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void SetCoupon(string? coupon)
    {
        if (coupon is null) return;
        haveCouponList.Add(coupon);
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

    /// <summary>The definition's code equals the given one, case-sensitive.</summary>
    public bool IsCoupon(string? code) => string.Equals(coupon, code, StringComparison.Ordinal);
}

/// <summary>A coupon with a use count (declared for the coupon definitions; nothing uses it).</summary>
public class CouponData_Count
{
    public CouponData_normal coupon = new();
    public int count;
    public int maxCount;
}
