using System.Security.Cryptography;

namespace IdleField.Game;

/// <summary>
/// The purchase service held by the platform hub. The store confirms a payment with a one-time
/// purchase token for one entry of a shop; the purchase handler grants a store product only
/// against such a token, and each token is accepted once. Until the store client is connected,
/// <see cref="ConfirmPayment"/> is its local stand-in.
/// </summary>
public class InApp
{
    private readonly Dictionary<string, (PacketData_Buy.eBUY_TYPE buyType, int tableIdx)> m_tokens = new(StringComparer.Ordinal);

    /// <summary>
    /// The local store: the payment of that shop entry is confirmed and a fresh one-time token
    /// handed out for it.
    /// </summary>
    public string ConfirmPayment(PacketData_Buy.eBUY_TYPE buyType, int tableIdx)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        m_tokens[token] = (buyType, tableIdx);
        return token;
    }

    /// <summary>True once for a token handed out for that entry; the token is used up either way.</summary>
    public bool ConsumeToken(string? token, PacketData_Buy.eBUY_TYPE buyType, int tableIdx)
    {
        if (string.IsNullOrEmpty(token) || !m_tokens.TryGetValue(token, out var entry)) return false;
        m_tokens.Remove(token);
        return entry.buyType == buyType && entry.tableIdx == tableIdx;
    }

    public virtual void UpdateLogic() { }
}
