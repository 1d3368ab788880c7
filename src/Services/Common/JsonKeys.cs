using System.Text.Json;

namespace IdleField.Services;

/// <summary>
/// The check that a JSON text names no key twice in any object, at any depth. The serializer
/// refuses a repeated key only where it maps the key to a member: a key it skips (one it does not
/// know, or anything inside one) may stand twice unseen. A reader that takes a text whose keys are
/// not all unique as damaged runs this first; it reads the whole text once more, so a reader
/// that can have the serializer see every key instead (the save data's) does that.
/// </summary>
public static class JsonKeys
{
    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

    /// <summary>Throws <see cref="JsonException"/> when the text is not JSON or an object in it names a key twice.</summary>
    public static void RefuseRepeated(string json)
    {
        using var _ = JsonDocument.Parse(json, s_strict);
    }
}
