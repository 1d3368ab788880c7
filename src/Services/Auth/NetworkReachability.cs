namespace IdleField.Services;

/// <summary>Whether the device can reach the internet, as the platform reports it.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>The local stand-in: always reachable unless a test turns it off.</summary>
public sealed class LocalNetworkReachability : INetworkReachability
{
    private volatile bool _reachable = true;

    /// <summary>The test switch: false makes the device report no network.</summary>
    public bool Reachable
    {
        get => _reachable;
        set => _reachable = value;
    }

    public bool IsReachable => _reachable;
}
