using System.Security.Cryptography;
using System.Text;

namespace IdleField.Services;

// The keys: derived from the password once per salt and kept for the process, and derived ahead
// on worker threads for the files found in the folder while the game loads.
public sealed partial class SaveFileStore
{
    private byte[] Key(byte[] salt, int iterations)
    {
        string id = Convert.ToBase64String(salt) + ":" + iterations.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var lazy = _keys.GetOrAdd(id, _ => new Lazy<byte[]>(() =>
        {
            var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(_password.Reveal()), salt, iterations, HashAlgorithmName.SHA256, KeyLength);
            Interlocked.Increment(ref _keyDerivations);
            return key;
        }, LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.Value;
    }

    private byte[] WriteSalt() => LazyInitializer.EnsureInitialized(ref _writeSalt, () => RandomNumberGenerator.GetBytes(SaltLength));

    /// <summary>The most salts whose keys are derived ahead (files from many runs keep the rest for their first read).</summary>
    internal const int MaxPrewarmSalts = 8;

    /// <summary>
    /// Starts deriving, on worker threads, the keys the save files in the folder will need (one
    /// per salt found in their headers; with no file, the key of this run's writes), so that the first read
    /// and write find them ready while the game loads its tables, window and fonts. Files are only
    /// looked at, never changed; a file with a foreign header is left to its read to report.
    /// </summary>
    public Task PrewarmKeys()
    {
        return Task.Run(() =>
        {
            var salts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            try
            {
                if (Directory.Exists(Folder))
                {
                    foreach (var path in Directory.EnumerateFiles(Folder).Take(256))
                    {
                        if (!path.EndsWith(Extension, StringComparison.Ordinal) && !path.EndsWith(Extension + ".bak", StringComparison.Ordinal)) continue;
                        if (salts.Count >= MaxPrewarmSalts) break;
                        var head = ReadHead(path);
                        if (head is null || CheckHeader(head, out int headerLength) is not (HeaderCheck.Good or HeaderCheck.TooShort) || headerLength <= 11) continue;
                        var salt = head.AsSpan(11, headerLength - 11).ToArray();
                        salts.TryAdd(Convert.ToBase64String(salt), salt);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The reads themselves report what is wrong with the folder.
            }
            // New files take the salt of the first readable file; with none, this run's own salt.
            if (salts.Count == 0) salts[""] = WriteSalt();
            var work = salts.Values.Select(salt => Task.Run(() => Key(salt, _options.Iterations))).ToArray();
            Task.WaitAll(work);
        });
    }

    /// <summary>The first bytes of a file, enough for its header; null when it cannot be read.</summary>
    private static byte[]? ReadHead(string path)
    {
        try
        {
            // A named pipe or a device is no save file: the read of the file itself reports it.
            if (BoundedFile.NotRegularReason(path) != null) return null;
            using var fs = UnblockedFile.OpenRead(path);
            if (BoundedFile.NotRegularReason(fs) != null) return null;
            var head = new byte[Math.Min(11 + 255 + NonceLength + TagLength, (int)Math.Min(fs.Length, int.MaxValue))];
            fs.ReadExactly(head);
            return head;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
