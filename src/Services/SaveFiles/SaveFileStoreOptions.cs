using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>Tuning of a <see cref="SaveFileStore"/>.</summary>
public sealed class SaveFileStoreOptions
{
    /// <summary>PBKDF2 rounds for new files (files carry their own count).</summary>
    public int Iterations { get; init; } = SaveFileStore.DefaultIterations;

    /// <summary>Flush each written file to the disk before it replaces the old one.</summary>
    public bool FlushToDisk { get; init; } = true;
}
