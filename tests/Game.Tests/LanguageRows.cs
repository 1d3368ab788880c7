namespace IdleField.Game.Tests;

/// <summary>
/// Theory rows over the game's languages, read from <see cref="GameLanguages.All"/>: a language
/// added there becomes a row of every test that takes them, and a test's table of what each
/// language shows fails, naming the column, until it has the new language's line.
/// </summary>
public static class LanguageRows
{
    /// <summary>Each language's platform number, in the language dialog's order.</summary>
    public static TheoryData<int> Numbers()
    {
        var rows = new TheoryData<int>();
        foreach (var l in GameLanguages.All) rows.Add(l.number);
        return rows;
    }

    /// <summary>The line <paramref name="expected"/> holds for a language; fails naming the column when there is none.</summary>
    public static T Expected<T>(IReadOnlyDictionary<int, T> expected, int language)
    {
        Assert.True(expected.TryGetValue(language, out var line), "no expected line for the " + GameLanguages.Of(language).column + " column: add one");
        return line!;
    }
}
