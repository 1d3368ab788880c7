namespace IdleField.Services;

/// <summary>A cloud account as the sign-in sees it; <see cref="UserId"/> keys the backups.</summary>
public sealed record CloudUser(string UserId, bool IsAnonymous);
