/*
 * Turns one tagged text into the bytes of an encrypted save file and back, with AES-GCM under a
 * key derived from the password. Seal writes header, nonce, tag and cipher text into one array;
 * TryOpen runs CheckHeader, derives the key from the salt it finds, then decrypts. Both build the
 * same associated data, so their offsets and inputs must change together. They share the write
 * salt and the key cache: an open before the first write decides which salt later writes use.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace IdleField.Services;

// The sealed form of a save file: writing the header, nonce, tag and cipher text, and checking
// and opening them again (the header first, so a foreign file costs no key derivation).
public sealed partial class SaveFileStore
{
    /// <summary>
    /// The value becomes a JSON object with one property, named by the tag.
    /// </summary>
    private byte[] Seal(string name, string tag, string value)
    {
        byte[] plain;
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString(tag, value);
                w.WriteEndObject();
            }
            // The writer must be disposed first, since that flushes its last bytes into the
            // stream.
            plain = ms.ToArray();
        }

        var writeSalt = WriteSalt();
        byte[] key = Key(writeSalt, _options.Iterations);
        // Magic, version, KDF id, rounds and salt length take 11 bytes, then the salt: a 16-byte
        // salt gives 27. CheckHeader and TryOpen read by these offsets.
        int headerLength = 4 + 1 + 1 + 4 + 1 + writeSalt.Length;
        var file = new byte[headerLength + NonceLength + TagLength + plain.Length];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        span[4] = FormatVersion;
        span[5] = KdfPbkdf2Sha256;
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(6, 4), _options.Iterations);
        span[10] = (byte)writeSalt.Length;
        writeSalt.CopyTo(span.Slice(11));
        var nonce = span.Slice(headerLength, NonceLength);
        // Writes sharing a salt share a key, and GCM must not repeat a nonce under one key, so
        // each file draws a new one. It is filled in place, before the associated data copies it.
        RandomNumberGenerator.Fill(nonce);
        var tagSpan = span.Slice(headerLength + NonceLength, TagLength);
        var cipher = span.Slice(headerLength + NonceLength + TagLength);
        using var aes = new AesGcm(key, TagLength);
        aes.Encrypt(nonce, plain, cipher, tagSpan, AssociatedData(span.Slice(0, headerLength + NonceLength), name, FormatVersion));
        CryptographicOperations.ZeroMemory(plain);
        return file;
    }

    /// <summary>What a file's first bytes say about it, before any key is derived.</summary>
    private enum HeaderCheck { Good, NotSaveFile, UnknownVersion, OtherRounds, Bad, TooShort }

    /// <summary>
    /// The length test comes first because the fixed offsets below need 11 bytes. The header length
    /// stays 0 until the salt length is read, but is set even for Bad and TooShort.
    /// </summary>
    private HeaderCheck CheckHeader(ReadOnlySpan<byte> span, out int headerLength)
    {
        headerLength = 0;
        if (span.Length < 11 || !span.Slice(0, 4).SequenceEqual(Magic)) return HeaderCheck.NotSaveFile;
        if ((span[4] != FormatVersion && span[4] != FormatVersionUnbound) || span[5] != KdfPbkdf2Sha256) return HeaderCheck.UnknownVersion;
        // The round count comes first: a file claiming millions more would stall the start.
        if (BinaryPrimitives.ReadInt32LittleEndian(span.Slice(6, 4)) != _options.Iterations) return HeaderCheck.OtherRounds;
        int saltLength = span[10];
        headerLength = 11 + saltLength;
        if (saltLength < 8) return HeaderCheck.Bad;
        if (span.Length < headerLength + NonceLength + TagLength) return HeaderCheck.TooShort;
        return HeaderCheck.Good;
    }

    private static string HeaderFailure(HeaderCheck check) => check switch
    {
        HeaderCheck.NotSaveFile => "damaged file (not a save file)",
        HeaderCheck.UnknownVersion => "damaged file (unknown format version)",
        HeaderCheck.OtherRounds => "damaged file (key-derivation rounds differ from this build's)",
        HeaderCheck.TooShort => "damaged file (too short)",
        _ => "damaged file (bad header)",
    };

    /// <summary>The authenticated data: the header and nonce, and from version 2 on the file's name.</summary>
    private static byte[] AssociatedData(ReadOnlySpan<byte> headerAndNonce, string name, byte version)
    {
        // The older version leaves the name out, so such a file opens under any name; a newer one
        // that was renamed fails authentication.
        if (version == FormatVersionUnbound) return headerAndNonce.ToArray();
        int nameLength = Encoding.UTF8.GetByteCount(name);
        var ad = new byte[headerAndNonce.Length + nameLength];
        headerAndNonce.CopyTo(ad);
        Encoding.UTF8.GetBytes(name, ad.AsSpan(headerAndNonce.Length));
        return ad;
    }

    private bool TryOpen(byte[] file, string name, out byte[]? plain, out string? failure)
    {
        return TryOpen(file, name, out plain, out failure, out _);
    }

    /// <summary>
    /// On failure plain is null and failure holds the reason; authFailed is true only when the
    /// header was good but decryption was refused.
    /// </summary>
    private bool TryOpen(byte[] file, string name, out byte[]? plain, out string? failure, out bool authFailed)
    {
        plain = null;
        authFailed = false;
        var span = file.AsSpan();
        var check = CheckHeader(span, out int headerLength);
        if (check != HeaderCheck.Good)
        {
            failure = HeaderFailure(check);
            return false;
        }
        int iterations = _options.Iterations;
        byte[] salt = span.Slice(11, headerLength - 11).ToArray();
        byte[] key = Key(salt, iterations);
        var nonce = span.Slice(headerLength, NonceLength);
        var tag = span.Slice(headerLength + NonceLength, TagLength);
        var cipher = span.Slice(headerLength + NonceLength + TagLength);
        var result = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(key, TagLength);
            // The version comes from the file, not the current constant, so files of the older
            // version still open.
            aes.Decrypt(nonce, cipher, tag, result, AssociatedData(span.Slice(0, headerLength + NonceLength), name, span[4]));
        }
        catch (CryptographicException)
        {
            failure = "wrong password or damaged file";
            authFailed = true;
            return false;
        }
        // New files share the salt of the first readable file: one key derivation per launch.
        Interlocked.CompareExchange(ref _writeSalt, salt, null);
        plain = result;
        failure = null;
        return true;
    }
}
