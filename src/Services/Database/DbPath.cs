namespace IdleField.Services;

/// <summary>
/// A path in the realtime database: a list of checked child names from the root. A name
/// (segment) is 1 to 128 characters with no '/', '.', '#', '$', '[', ']', '\', white space
/// or control characters, so no name can reach another node than the one it names. Names
/// that come from outside (an account id) go through <see cref="IsValidAccountId"/> first.
/// </summary>
public sealed class DbPath : IEquatable<DbPath>
{
    public const int MaxSegmentLength = 128;

    private readonly string[] _segments;

    private DbPath(string[] segments) => _segments = segments;

    /// <summary>The database root.</summary>
    public static DbPath Root { get; } = new(Array.Empty<string>());

    public IReadOnlyList<string> Segments => _segments;

    public bool IsRoot => _segments.Length == 0;

    /// <summary>The last name, or the empty text at the root.</summary>
    public string Key => _segments.Length == 0 ? "" : _segments[^1];

    /// <summary>True when <paramref name="segment"/> may be one child name.</summary>
    public static bool IsValidSegment(string? segment)
    {
        if (string.IsNullOrEmpty(segment) || segment.Length > MaxSegmentLength) return false;
        foreach (char c in segment)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c)) return false;
            if (c is '/' or '.' or '#' or '$' or '[' or ']' or '\\') return false;
        }
        return true;
    }

    /// <summary>An account id is 1 to 128 ASCII letters, digits, '_' or '-'.</summary>
    public static bool IsValidAccountId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxSegmentLength) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    /// <summary>The child <paramref name="segment"/> of this path; refuses names that are not valid.</summary>
    public DbPath Child(string segment)
    {
        if (!TryChild(segment, out var p)) throw new ArgumentException("not a valid database child name", nameof(segment));
        return p;
    }

    public bool TryChild(string? segment, out DbPath path)
    {
        if (!IsValidSegment(segment))
        {
            path = this;
            return false;
        }
        var next = new string[_segments.Length + 1];
        _segments.CopyTo(next, 0);
        next[^1] = segment!;
        path = new DbPath(next);
        return true;
    }

    /// <summary>"user" / <paramref name="accountId"/>, when the id passes <see cref="IsValidAccountId"/>.</summary>
    public static bool TryUser(string? accountId, out DbPath path)
    {
        if (!IsValidAccountId(accountId))
        {
            path = Root;
            return false;
        }
        path = Root.Child("user").Child(accountId!);
        return true;
    }

    /// <summary>Builds a path from names; false when any name is not valid.</summary>
    public static bool TryFrom(IEnumerable<string?> segments, out DbPath path)
    {
        path = Root;
        foreach (var s in segments)
            if (!path.TryChild(s, out path)) { path = Root; return false; }
        return true;
    }

    public override string ToString() => _segments.Length == 0 ? "/" : string.Join('/', _segments);

    public bool Equals(DbPath? other) => other is not null && _segments.AsSpan().SequenceEqual(other._segments);

    public override bool Equals(object? obj) => obj is DbPath p && Equals(p);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var s in _segments) h.Add(s, StringComparer.Ordinal);
        return h.ToHashCode();
    }
}
