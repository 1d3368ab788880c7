using System.Diagnostics;

namespace IdleField.Services;

/// <summary>
/// A text that must never reach a log line, a screen or a file in the clear (the save-file
/// password). Its <see cref="ToString"/> is masked; only this assembly can read the value.
/// </summary>
[DebuggerDisplay("******")]
public sealed class SecretText
{
    private readonly string _value;

    public SecretText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _value = value;
    }

    public int Length => _value.Length;

    /// <summary>The value itself, for the services that use it (key derivation only).</summary>
    internal string Reveal() => _value;

    public override string ToString() => "******";
}
