namespace IdleField.Services;

/// <summary>
/// Local stand-ins for the outside services (save-file store, realtime database, sign-in,
/// ads, analytics, store) live in this assembly, each behind a small interface that the
/// game's own facades call.
/// </summary>
public static class ServiceInfo
{
    public const string Name = "IdleField local services";
}
