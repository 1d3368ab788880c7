/*
 * Runs GameSettings.Load against a file path and a lookup function that takes the place of the
 * environment, then checks the returned settings together with the lines logged on the way. A
 * password or cloud folder can come from three layers: the built-in default, the JSON settings
 * file over it, and an environment variable over both. The bad-input cases expect a refused value,
 * or a whole refused file, to leave the defaults standing and an error in LogLines. Root and
 * LogLines are shared by the steps of a test, so a log assertion covers every load made before it
 * there.
 */
namespace IdleField.Services.Tests;

public class GameSettingsTests : TempFolderTest
{
    /// <summary>
    /// When no pair has the key, FirstOrDefault gives the default tuple, whose Value is null, so
    /// Load sees an unset variable. Env() without pairs is therefore an empty environment.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars)
        => k => vars.FirstOrDefault(v => v.Key == k).Value;

    /// <summary>
    /// No test here creates this file. Passed straight to Load it gives defaults without a log
    /// line, but named through the settings file variable it is an error.
    /// </summary>
    private string Missing => Path.Combine(Root, "none.json");

    [Fact]
    public void Defaults_give_a_six_character_password_that_never_shows()
    {
        var s = GameSettings.Load(Missing, Env());
        Assert.Equal(6, s.SaveFilePassword.Length);
        Assert.Equal("******", s.SaveFilePassword.ToString());
        // The printed form of the whole settings object has to hide the password as well, not just
        // the password's own ToString.
        Assert.DoesNotContain(s.SaveFilePassword.Reveal(), s.ToString(), StringComparison.Ordinal);
        Assert.Null(s.CloudFolder);
        Assert.Equal(GameSettings.DefaultCloudAnswerTimeoutSeconds, s.CloudAnswerTimeoutSeconds);
        Assert.Empty(LogLines.Lines);
    }

    [Fact]
    public void The_settings_file_overrides_defaults_and_the_environment_overrides_the_file()
    {
        string file = Path.Combine(Root, "s.json");
        // The text also checks what the reader tolerates: a line comment, a comma after the last
        // member and a key it does not know. If one of these made the file unreadable, the values
        // below would fall back to defaults.
        File.WriteAllText(file, """
            // build settings
            { "saveFilePassword": "fileAA", "cloudFolder": "shared", "cloudAnswerTimeoutSeconds": 3,
              "gamesServicePlayer": "p-1", "unknown": 1, }
            """);

        var fromFile = GameSettings.Load(file, Env());
        Assert.Equal("fileAA", fromFile.SaveFilePassword.Reveal());
        // A relative folder is resolved against the folder that holds the settings file, so
        // "shared" in Root's s.json becomes Root/shared.
        Assert.Equal(Path.Combine(Root, "shared"), fromFile.CloudFolder);
        Assert.Equal(3, fromFile.CloudAnswerTimeoutSeconds);
        Assert.Equal("p-1", fromFile.GamesServicePlayer);

        var fromEnv = GameSettings.Load(file, Env((GameSettings.SaveFilePasswordVariable, "envBB1"), (GameSettings.CloudFolderVariable, Path.Combine(Root, "c2"))));
        Assert.Equal("envBB1", fromEnv.SaveFilePassword.Reveal());
        Assert.Equal(Path.Combine(Root, "c2"), fromEnv.CloudFolder);
        // Errors alone are checked here, because the key named "unknown" is logged as a warning.
        Assert.Empty(LogLines.Errors);

        // The file can also be named by the environment.
        var named = GameSettings.Load(null, Env((GameSettings.SettingsFileVariable, file)));
        Assert.Equal("fileAA", named.SaveFilePassword.Reveal());
    }

    [Fact]
    public void A_settings_file_named_by_the_environment_that_is_not_there_is_logged_and_leaves_defaults()
    {
        // With a null path, Load takes the file's path from the variable. A file named that way is
        // expected to exist, so its absence is logged, unlike that of a path passed in directly.
        var s = GameSettings.Load(null, Env((GameSettings.SettingsFileVariable, Missing)));
        var line = Assert.Single(LogLines.Errors);
        Assert.Equal("the settings file named by " + GameSettings.SettingsFileVariable + " does not exist, using defaults: " + Missing, line);
        // The default password is read from a fresh GameSettings, so the comparison still holds
        // when that default changes.
        Assert.Equal(new GameSettings().SaveFilePassword.Reveal(), s.SaveFilePassword.Reveal());
    }

    /// <summary>
    /// A password must be exactly six characters with no control character: "short" has five,
    /// "sevench" has seven, and the last row has six, of which the third is U+0001.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("sevench")]
    [InlineData("ab\u0001def")]
    public void A_bad_password_override_is_ignored_without_showing_it(string bad)
    {
        var s = GameSettings.Load(Missing, Env((GameSettings.SaveFilePasswordVariable, bad)));
        Assert.Equal(new GameSettings().SaveFilePassword.Reveal(), s.SaveFilePassword.Reveal());
        Assert.True(LogLines.HasError("save-file password from environment variable"));
        // The refusal may name where the value came from but must not quote it, since a mistyped
        // password is often close to the real one.
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains(bad, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows break at different depths: JSON that ends before its closing brace, valid JSON
    /// whose root is a list, and a valid object in which each value is refused on its own (a
    /// timeout of 0, a player name with a path in it, a number as password).
    /// </summary>
    [Theory]
    [InlineData("{ \"saveFilePassword\": \"secret1\" ")]
    [InlineData("[1,2]")]
    [InlineData("{ \"cloudAnswerTimeoutSeconds\": 0, \"gamesServicePlayer\": \"../x\", \"saveFilePassword\": 12 }")]
    public void A_broken_settings_file_is_logged_and_leaves_defaults(string text)
    {
        string file = Path.Combine(Root, "s.json");
        File.WriteAllText(file, text);
        var s = GameSettings.Load(file, Env());
        Assert.NotEmpty(LogLines.Errors);
        // Matters for the first row, where the password stands in the text that cannot be parsed:
        // the logged error must not carry that text along.
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains("secret1", StringComparison.Ordinal));
        Assert.Equal(new GameSettings().SaveFilePassword.Reveal(), s.SaveFilePassword.Reveal());
        Assert.Equal(GameSettings.DefaultCloudAnswerTimeoutSeconds, s.CloudAnswerTimeoutSeconds);
        Assert.Equal(GameSettings.DefaultGamesServicePlayer, s.GamesServicePlayer);
    }

    // Which of two values would stand is the reader's accident: the file is refused as a whole.
    [Theory]
    [InlineData("{ \"cloudAnswerTimeoutSeconds\": 10, \"cloudAnswerTimeoutSeconds\": 20 }")]
    [InlineData("{ \"cloudAnswerTimeoutSeconds\": 10, \"CloudAnswerTimeoutSeconds\": 20 }")]
    [InlineData("{ \"cloudAnswerTimeoutSeconds\": 10, \"unknown\": { \"a\": 1, \"a\": 2 } }")]
    public void A_settings_file_naming_a_key_twice_is_one_error_and_defaults_stand(string text)
    {
        // Keys are matched without regard to letter case, so the second row is a repeat too. In
        // the third row the repeat sits inside the value of an unknown key, and it still costs the
        // file its valid timeout of 10.
        string file = Path.Combine(Root, "s.json");
        File.WriteAllText(file, text);
        var s = GameSettings.Load(file, Env());
        var line = Assert.Single(LogLines.Errors);
        Assert.Contains("twice", line, StringComparison.Ordinal);
        Assert.Equal(GameSettings.DefaultCloudAnswerTimeoutSeconds, s.CloudAnswerTimeoutSeconds);
    }

    /// <summary>
    /// Each refused row spoils both addresses: plain http with a query after the mail address, a
    /// user and password in the link with a mail domain lacking a dot, and a script scheme with a
    /// space in the mail name.
    /// </summary>
    [Theory]
    [InlineData("https://players.example/board", "help@players.example", true)]
    [InlineData("http://players.example/board", "help@players.example?cc=x@y.example", false)]
    [InlineData("https://me:pw@players.example/", "help@players", false)]
    [InlineData("javascript:alert(1)", "a b@players.example", false)]
    public void The_forum_page_must_be_https_and_the_support_address_a_plain_mail_address(string forum, string mail, bool taken)
    {
        string file = Path.Combine(Root, "s.json");
        // Joining the text by hand gives valid JSON only while the rows hold no quote, backslash
        // or control character; the next test serializes its values for that reason.
        File.WriteAllText(file, "{ \"forumUrl\": \"" + forum + "\", \"supportMail\": \"" + mail + "\" }");
        var s = GameSettings.Load(file, Env());
        Assert.Equal(taken ? forum : GameSettings.DefaultForumUrl, s.ForumUrl);
        Assert.Equal(taken ? mail : GameSettings.DefaultSupportMail, s.SupportMail);
        // When the row is refused, both keys must have an error of their own, so one bad address
        // does not hide the other.
        Assert.Equal(!taken, LogLines.HasError("forumUrl") && LogLines.HasError("supportMail"));
    }

    // Typed addresses with room for a second argument, a line end or a hidden character are
    // refused as the file is read, with the key named; a quote is only ever handed on escaped.
    [Theory]
    [InlineData("forumUrl", "https://players.example/board\n")]
    [InlineData("forumUrl", " https://players.example/board")]
    [InlineData("forumUrl", "https://players.example/a b")]
    [InlineData("forumUrl", "https://players.example/a\tb")]
    [InlineData("forumUrl", "https://players.example/a\u0000b")]
    [InlineData("forumUrl", "https://players.example/\u2028")]
    [InlineData("forumUrl", "file:///etc/passwd")]
    [InlineData("supportMail", "help@players.example\n")]
    [InlineData("supportMail", "help@players.example ")]
    [InlineData("supportMail", "help@players.example\r\nBcc: x@y.example")]
    public void An_address_with_white_space_or_control_characters_is_refused_with_its_key(string key, string value)
    {
        string file = Path.Combine(Root, "s.json");
        // Serializing escapes line ends and control characters, so the file stays valid JSON and
        // Load meets the decoded character in the value. Written raw, they would make the file
        // itself unreadable and test another refusal.
        File.WriteAllText(file, "{ \"" + key + "\": " + System.Text.Json.JsonSerializer.Serialize(value) + " }");
        var s = GameSettings.Load(file, Env());
        // One of these two keys was refused and the other is absent from the file, so both must be
        // at their defaults in every row.
        Assert.Equal(GameSettings.DefaultForumUrl, s.ForumUrl);
        Assert.Equal(GameSettings.DefaultSupportMail, s.SupportMail);
        var line = Assert.Single(LogLines.Errors);
        Assert.StartsWith("settings file key " + key + " is ignored: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_forum_page_is_kept_as_the_parsed_address_writes_it()
    {
        string file = Path.Combine(Root, "s.json");
        File.WriteAllText(file, "{ \"forumUrl\": \"HTTPS://Players.Example/board?q=\\\"x\\\"\" }");
        var s = GameSettings.Load(file, Env());
        Assert.Equal("https://players.example/board?q=%22x%22", s.ForumUrl);
        Assert.Empty(LogLines.Errors);
    }

    // The key as written and the reason are logged; the default stands.
    [Theory]
    [InlineData("{ \"SaveFilePassword\": 5 }", "settings file key SaveFilePassword is ignored: it is a number, not a text")]
    [InlineData("{ \"cloudAnswerTimeoutSeconds\": 1e400 }", "settings file key cloudAnswerTimeoutSeconds is ignored: the number is too large to read")]
    [InlineData("{ \"SignInAnswerTimeoutSeconds\": \"10\" }", "settings file key SignInAnswerTimeoutSeconds is ignored: it is a text, not a number")]
    [InlineData("{ \"cloudFolder\": [\"a\"] }", "settings file key cloudFolder is ignored: it is a list, not a folder name")]
    [InlineData("{ \"gamesServicePlayer\": true }", "settings file key gamesServicePlayer is ignored: it is true or false, not a text")]
    public void A_settings_value_of_the_wrong_kind_is_logged_with_its_key_and_the_reason(string text, string log)
    {
        string file = Path.Combine(Root, "s.json");
        File.WriteAllText(file, text);
        var s = GameSettings.Load(file, Env());
        // One wrong value gives exactly one error, which spells the key as the file does. 1e400 is
        // a well-formed JSON number but lies beyond the range of a double, about 1.8e308, so it
        // has a reason of its own.
        var line = Assert.Single(LogLines.Errors);
        Assert.StartsWith(log, line, StringComparison.Ordinal);
        Assert.Equal(new GameSettings().SaveFilePassword.Reveal(), s.SaveFilePassword.Reveal());
        Assert.Equal(GameSettings.DefaultCloudAnswerTimeoutSeconds, s.CloudAnswerTimeoutSeconds);
        Assert.Equal(GameSettings.DefaultSignInAnswerTimeoutSeconds, s.SignInAnswerTimeoutSeconds);
        Assert.Null(s.CloudFolder);
        Assert.Equal(GameSettings.DefaultGamesServicePlayer, s.GamesServicePlayer);
    }

    [Fact]
    public void A_key_in_other_letter_case_is_read_and_an_unknown_key_is_named_in_a_warning()
    {
        string file = Path.Combine(Root, "s.json");
        // The first key differs from saveFilePassword in letter case alone and is read. The second
        // lacks the Seconds ending, so it matches no setting and its 3 is not used.
        File.WriteAllText(file, "{ \"SaveFilePassword\": \"caseAB\", \"cloudAnswerTimeout\": 3 }");
        var s = GameSettings.Load(file, Env());
        Assert.Equal("caseAB", s.SaveFilePassword.Reveal());
        Assert.Empty(LogLines.Errors);
        Assert.Contains(LogLines.Lines, l => l.Message.StartsWith("settings file key cloudAnswerTimeout is not a setting this build knows", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cloud_folder_sits_beside_the_data_folder_unless_overridden()
    {
        var s = GameSettings.Load(Missing, Env());
        Assert.Equal(Path.Combine(Root, "cloud"), s.ResolveCloudFolder(Path.Combine(Root, "device1")));
        // The trailing separator must not count as a further level: taking the parent of
        // "device2/" naively gives device2 itself, and the cloud folder would land inside it. Both
        // devices have to reach the same Root/cloud.
        Assert.Equal(Path.Combine(Root, "cloud"), s.ResolveCloudFolder(Path.Combine(Root, "device2") + Path.DirectorySeparatorChar));
        var o = GameSettings.Load(Missing, Env((GameSettings.CloudFolderVariable, Path.Combine(Root, "elsewhere"))));
        Assert.Equal(Path.Combine(Root, "elsewhere"), o.ResolveCloudFolder(Path.Combine(Root, "device1")));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("device")]
    [InlineData("pipe")]
    [InlineData("not UTF-8")]
    public async Task A_settings_file_that_is_not_a_small_regular_text_file_is_a_clear_error_and_defaults_stand(string what)
    {
        string file = Path.Combine(Root, "s.json");
        switch (what)
        {
            case "folder": Directory.CreateDirectory(file); break;
            // The padding keeps the JSON valid while the spaces alone fill the limit, so the file
            // is over it and can be refused for its size only.
            case "too large": File.WriteAllText(file, "{\"cloudFolder\": \"x\"" + new string(' ', GameSettings.MaxSettingsFileBytes) + "}"); break;
            // Reading this device never reaches an end, so a load that read until the end of the
            // file would not return.
            case "device": file = "/dev/zero"; break;
            case "pipe":
                // A named pipe nobody writes to: opened the ordinary way it would wait for good.
                if (OperatingSystem.IsWindows()) return;
                using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { file }))
                {
                    mk.WaitForExit();
                    if (mk.ExitCode != 0) return;
                }
                break;
            // The byte 0xff cannot occur anywhere in UTF-8, so decoding has to fail before the
            // JSON is looked at.
            case "not UTF-8": File.WriteAllBytes(file, new byte[] { (byte)'{', 0xff, 0xfe, (byte)'}' }); break;
        }
        if (what == "device" && !File.Exists(file)) return; // no such device on this system

        // On a worker, so a load that waits for a pipe's writer fails here instead of holding the run.
        var load = Task.Run(() => GameSettings.Load(file, Env()));
        // WhenAny returns whichever task ends first, so the comparison is false when the minute
        // runs out before the load does.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))) == load, "the load waits on " + what);
        var s = await load;

        Assert.Null(s.CloudFolder);
        var line = Assert.Single(LogLines.Errors);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.True(line.StartsWith("the settings file must be a regular file of at most 1 MB", StringComparison.Ordinal)
                    || line.StartsWith("the settings file is not UTF-8 text", StringComparison.Ordinal), line);
    }

    /// <summary>
    /// The doubled backslash puts the six-character escape itself in the file, which is therefore
    /// plain ASCII and passes the UTF-8 check. The fault shows only when the escape is decoded, be
    /// it in a key, a known value or deep inside an unknown one.
    /// </summary>
    [Theory]
    [InlineData("{\"\\uD800\": 1}")]
    [InlineData("{\"cloudFolder\": \"x\", \"gamesServicePlayer\": \"\\uDC00\"}")]
    [InlineData("{\"cloudFolder\": \"x\", \"unknown\": {\"deep\": [\"\\uD800\"]}}")]
    public void A_settings_file_with_half_of_a_UTF16_pair_in_a_key_or_value_is_one_error_and_defaults_stand(string json)
    {
        string file = Path.Combine(Root, "s.json");
        File.WriteAllText(file, json);

        var s = GameSettings.Load(file, Env());

        // The last two rows give a usable cloudFolder ahead of the bad escape; it must not be
        // applied, because the file is refused as a whole.
        Assert.Null(s.CloudFolder);
        Assert.Equal(GameSettings.DefaultGamesServicePlayer, s.GamesServicePlayer);
        var line = Assert.Single(LogLines.Errors);
        Assert.StartsWith("settings file is not valid JSON", line, StringComparison.Ordinal);
        Assert.Contains(file, line, StringComparison.Ordinal);
        // Loading only reads: a refused settings file stays in place, byte for byte, for its owner
        // to correct.
        Assert.Equal(json, File.ReadAllText(file));
    }
}
