namespace IdleField.Game;

/// <summary>A container holder as the save unit drives it.</summary>
internal interface ISaveUnitMember
{
    string unitName { get; }
    /// <summary>True when the container's text is due in this pass; it is then <see cref="takenText"/>.</summary>
    bool TakeDue(SavePass pass);
    /// <summary>
    /// After a <see cref="TakeDue"/> that said false only because the container waits for the retry of
    /// a failed write: takes it now (its retry made with this pass); true when its text is then due.
    /// </summary>
    bool TakeWaiting(SavePass pass);
    /// <summary>The UTF-8 text of the last <see cref="TakeDue"/> or <see cref="TakeWaiting"/> that said true (valid until the next pass).</summary>
    ReadOnlySpan<byte> takenText { get; }
    void Written(string json, bool ok, SavePass pass);
    /// <summary>The taken text was handed to the background writer.</summary>
    void Sent();
    /// <summary>A background write of the text went through (the change mark clears if nothing changed since).</summary>
    void Stored(string json);
    /// <summary>An older text's background write went through while a newer text is on its way.</summary>
    void Landed(string json);
    /// <summary>A background write of the text failed (the change stays for the retry).</summary>
    void Failed(string json);
    /// <summary>Puts a journaled text in place of what the file gave, to be written again.</summary>
    void Reload(string json);
    /// <summary>The text the container's file holds as far as the container knows (null: unknown).</summary>
    string? storedText { get; }
    /// <summary>True when the text reads as this container (logged when it does not).</summary>
    bool Accepts(string json);
}
