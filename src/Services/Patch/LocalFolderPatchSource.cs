namespace IdleField.Services;

/// <summary>The answer to one download: the bytes, or an error text (a network error or an error status).</summary>
public sealed record PatchReply(byte[]? Bytes, string? Error)
{
    public bool IsError => Error is not null;
}

/// <summary>The remote storage of the patch: files by plain name under the base location; answers on a worker thread.</summary>
public interface IPatchSource
{
    Task<PatchReply> GetAsync(string fileName);
}

/// <summary>File names the patch accepts: 1 to 128 letters, digits, '.', '_' or '-', no "..", nothing that could leave a folder.</summary>
public static class PatchNames
{
    public const int MaxLength = 128;

    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name.Contains("..", StringComparison.Ordinal)) return false;
        if (name == ".") return false;
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' || c is >= 'A' and <= 'Z' || c is >= '0' and <= '9' || c is '.' or '_' or '-')) return false;
        return !Path.IsPathRooted(name);
    }

    /// <summary>The full path of a plain name inside <paramref name="folder"/>; null when the name is not plain or would leave it.</summary>
    public static string? PathInside(string folder, string? name)
    {
        if (!IsPlainName(name)) return null;
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, name!));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}

/// <summary>
/// A local folder standing for the remote storage: "vertion.text" and the bundle files. A missing
/// file answers "404 not found", a name that is not plain "400 bad name". <see cref="Faults"/>
/// injects failures for tests.
/// </summary>
public sealed class LocalFolderPatchSource : IPatchSource
{
    public const long MaxFileBytes = 256L << 20;

    public LocalFolderPatchSource(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    public ReplyFaults Faults { get; } = new();

    public Task<PatchReply> GetAsync(string fileName) => Faults.Run("get " + fileName, () =>
    {
        string? path = PatchNames.PathInside(Folder, fileName);
        if (path is null) return new PatchReply(null, "400 bad name");
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new PatchReply(null, "404 not found");
            if (info.Length > MaxFileBytes) return new PatchReply(null, "413 too large");
            // A named pipe or a device is no bundle file: refused at once rather than waited on.
            if (!BoundedFile.TryReadAllBytes(path, (int)MaxFileBytes, out byte[] bytes, out string? refused))
                return new PatchReply(null, refused is null ? "404 not found" : "500 " + refused);
            return new PatchReply(bytes, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PatchReply(null, "500 " + e.GetType().Name);
        }
    }, CancellationToken.None).ContinueWith(t => t.IsCompletedSuccessfully ? t.Result
            : new PatchReply(null, t.IsCanceled ? "cancelled" : t.Exception?.GetBaseException().Message ?? "failed"),
        CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
