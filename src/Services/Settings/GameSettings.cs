using System.Globalization;
using System.Text;
using System.Text.Json;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>
/// Configuration values of the build that the outside services need: the save-file password,
/// where the local cloud database lives, how long the game waits for a cloud answer and the
/// local games-service player. Each value has a default here; a settings file and then
/// environment variables override it. The password never appears in a log line or in
/// <see cref="ToString"/>.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Name of the settings file looked for beside the program.</summary>
    public const string SettingsFileName = "idlefield.settings.json";

    /// <summary>Environment variable naming another settings file.</summary>
    public const string SettingsFileVariable = "IDLEFIELD_SETTINGS";

    /// <summary>Environment variable overriding the save-file password (six characters).</summary>
    public const string SaveFilePasswordVariable = "IDLEFIELD_SAVE_PASSWORD";

    /// <summary>Environment variable overriding the folder of the local cloud database.</summary>
    public const string CloudFolderVariable = "IDLEFIELD_CLOUD_DIR";

    /// <summary>Name of the default cloud folder, beside the per-user data folder.</summary>
    public const string DefaultCloudFolderName = "cloud";

    public const int SaveFilePasswordLength = 6;
    public const double DefaultCloudAnswerTimeoutSeconds = 5.0;
    public const double DefaultSignInAnswerTimeoutSeconds = 30.0;
    public const string DefaultGamesServicePlayer = "local-player";

    // The build's own save-file password. Only ever handed to key derivation.
    private const string BuildSaveFilePassword = "q7Fm2R";

    private static GameSettings? s_current;

    public GameSettings()
    {
        SaveFilePassword = new SecretText(BuildSaveFilePassword);
    }

    /// <summary>The password that encrypts the save files.</summary>
    public SecretText SaveFilePassword { get; private set; }

    /// <summary>Folder of the local cloud database; null means "cloud" beside the data folder.</summary>
    public string? CloudFolder { get; private set; }

    /// <summary>How long the game waits for a cloud answer before it gives up.</summary>
    public double CloudAnswerTimeoutSeconds { get; private set; } = DefaultCloudAnswerTimeoutSeconds;

    /// <summary>How long a sign-in step waits for the games service or the cloud authentication before it fails.</summary>
    public double SignInAnswerTimeoutSeconds { get; private set; } = DefaultSignInAnswerTimeoutSeconds;

    /// <summary>The local games-service player that a games-service sign-in reports.</summary>
    public string GamesServicePlayer { get; private set; } = DefaultGamesServicePlayer;

    /// <summary>Environment variable naming the local folder that stands for the patch storage.</summary>
    public const string PatchFolderVariable = "IDLEFIELD_PATCH_DIR";

    /// <summary>The local folder standing for the patch storage; null: the patch road does not run.</summary>
    public string? PatchFolder { get; set; }

    /// <summary>The players' forum page the user-info screen offers.</summary>
    public const string DefaultForumUrl = "https://idlefield.example/forum";

    /// <summary>The support address of the user-info screen's support mail.</summary>
    public const string DefaultSupportMail = "support@idlefield.example";

    /// <summary>The players' forum page: an https address (see <see cref="IsWebPage"/>).</summary>
    public string ForumUrl { get; private set; } = DefaultForumUrl;

    /// <summary>The support address: one plain mail address (see <see cref="IsMailAddress"/>).</summary>
    public string SupportMail { get; private set; } = DefaultSupportMail;

    /// <summary>
    /// An absolute https address on the default port, without user name or password, and with no
    /// white space or control character anywhere (the address parser would trim or keep them).
    /// </summary>
    public static bool IsWebPage(string? url) => WebPage(url) is not null;

    /// <summary>The https page as the parsed address writes it (<see cref="Uri.AbsoluteUri"/>); null when <see cref="IsWebPage"/> refuses it.</summary>
    public static string? WebPage(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return null;
        bool page = u.Scheme == Uri.UriSchemeHttps && string.IsNullOrEmpty(u.UserInfo) && u.IsDefaultPort && !string.IsNullOrEmpty(u.Host);
        return page ? u.AbsoluteUri : null;
    }

    /// <summary>A plain mail address: letters, digits and ". _ % + -" before one '@', a dotted host name after it, 254 characters at most, nothing after it (not even a line end).</summary>
    public static bool IsMailAddress(string? address) =>
        !string.IsNullOrEmpty(address) && address.Length <= 254
        && System.Text.RegularExpressions.Regex.IsMatch(address, "^[A-Za-z0-9._%+-]+@[A-Za-z0-9-]+(\\.[A-Za-z0-9-]+)+\\z");

    /// <summary>The settings of this run, loaded on first use from the default places.</summary>
    public static GameSettings Current
    {
        get
        {
            var s = Volatile.Read(ref s_current);
            if (s != null) return s;
            Interlocked.CompareExchange(ref s_current, Load(), null);
            return s_current!;
        }
    }

    /// <summary>Makes <paramref name="settings"/> the settings of this run (hosts, tests).</summary>
    public static void Use(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Volatile.Write(ref s_current, settings);
    }

    /// <summary>
    /// Builds the settings: defaults, then the settings file (the one named by
    /// <see cref="SettingsFileVariable"/>, else <paramref name="settingsFile"/>, else
    /// <see cref="SettingsFileName"/> beside the program), then environment variables.
    /// <paramref name="environment"/> replaces the process environment (tests).
    /// </summary>
    public static GameSettings Load(string? settingsFile = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new GameSettings();

        string? named = environment(SettingsFileVariable);
        string? file = named;
        if (string.IsNullOrWhiteSpace(file)) file = settingsFile;
        if (string.IsNullOrWhiteSpace(file)) file = Path.Combine(AppContext.BaseDirectory, SettingsFileName);
        file = Path.GetFullPath(file);
        // The file beside the program is optional; one named on purpose that is not there is a
        // mistake (a typo in the name, say) that must not pass as the defaults without a word.
        if (!string.IsNullOrWhiteSpace(named) && !File.Exists(file) && !Directory.Exists(file))
            Log.Error("the settings file named by " + SettingsFileVariable + " does not exist, using defaults: " + file);
        else
            s.ReadFile(file);

        string? pw = environment(SaveFilePasswordVariable);
        if (!string.IsNullOrEmpty(pw)) s.TrySetPassword(pw, "environment variable " + SaveFilePasswordVariable);

        string? cloud = environment(CloudFolderVariable);
        if (!string.IsNullOrWhiteSpace(cloud)) s.CloudFolder = Path.GetFullPath(cloud);

        string? patch = environment(PatchFolderVariable);
        if (!string.IsNullOrWhiteSpace(patch)) s.PatchFolder = Path.GetFullPath(patch);

        return s;
    }

    /// <summary>The folder of the local cloud database for a run whose data folder is <paramref name="dataFolder"/>.</summary>
    public string ResolveCloudFolder(string dataFolder)
    {
        if (!string.IsNullOrEmpty(CloudFolder)) return CloudFolder;
        string full = Path.GetFullPath(dataFolder);
        string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        return Path.Combine(string.IsNullOrEmpty(parent) ? full : parent, DefaultCloudFolderName);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"save-file password: (set, hidden); cloud folder: {CloudFolder ?? "(beside the data folder)"}; cloud answer time-out: {CloudAnswerTimeoutSeconds} s; games-service player: {GamesServicePlayer}");

    /// <summary>The largest settings file read (1 MB).</summary>
    public const int MaxSettingsFileBytes = 1 << 20;

    /// <summary>The file's text; null (logged) when it is not a regular file of at most 1 MB of UTF-8.</summary>
    private static string? ReadSettingsText(string file)
    {
        if (BoundedFile.TryReadAllText(file, MaxSettingsFileBytes, out string text, out string? failure)) return text;
        if (failure is null) return null; // removed since it was seen
        Log.Error(failure == BoundedFile.NotUtf8
            ? "the settings file is not UTF-8 text, using defaults: " + file
            : "the settings file must be a regular file of at most 1 MB, using defaults: " + file + " (" + failure + ")");
        return null;
    }

    private void ReadFile(string file)
    {
        if (!File.Exists(file) && !Directory.Exists(file)) return;
        JsonDocument doc;
        try
        {
            var text = ReadSettingsText(file);
            if (text is null) return;
            // A key given twice would leave which value stands to the reader: the file is refused.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            // The reader's message can quote the file's text; report the place only.
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"settings file is not valid JSON or names a key twice (line {(e.LineNumber ?? 0) + 1}), using defaults: {file}"));
            return;
        }
        catch (InvalidOperationException)
        {
            // Comparing the keys for twins reads them: a key that is half of a UTF-16 pair throws there.
            Log.Error("settings file is not valid JSON (" + JsonStrings.UnreadableText + "), using defaults: " + file);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("settings file could not be read, using defaults: " + file + " (" + e.GetType().Name + ")");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("settings file does not hold an object, using defaults: " + file);
                return;
            }
            // Before any key is taken: a text that cannot be read throws wherever it is read.
            if (!JsonStrings.AllReadable(doc.RootElement))
            {
                Log.Error("settings file is not valid JSON (" + JsonStrings.UnreadableText + "), using defaults: " + file);
                return;
            }
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (names.Add(p.Name)) continue;
                string twice = p.Name.Length <= 64 ? p.Name : p.Name[..64] + "…";
                Log.Error("settings file names the key " + twice + " twice (keys match ignoring case), using defaults: " + file);
                return;
            }
            string folder = Path.GetDirectoryName(file) ?? ".";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Keys are matched ignoring case, so "SaveFilePassword" is the password too; a
                // value of the wrong kind is logged with its key as written and the reason.
                string key = p.Name.Length <= 64 ? p.Name : p.Name[..64] + "…";
                string? known = Array.Find(s_keys, k => string.Equals(k, p.Name, StringComparison.OrdinalIgnoreCase));
                string? reason = null;
                switch (known)
                {
                    case "saveFilePassword":
                        // A refused password writes its own line (it never shows the value).
                        if (p.Value.ValueKind != JsonValueKind.String) reason = "it is " + Kind(p.Value) + ", not a text";
                        else TrySetPassword(p.Value.GetString()!, "settings file " + file);
                        break;
                    case "cloudFolder":
                        reason = FolderValue(p.Value, folder, out var cloud);
                        if (reason is null) CloudFolder = cloud;
                        break;
                    case "patchFolder":
                        reason = FolderValue(p.Value, folder, out var patch);
                        if (reason is null) PatchFolder = patch;
                        break;
                    case "cloudAnswerTimeoutSeconds":
                        reason = NumberValue(p.Value, 0.5, 120, out double t);
                        if (reason is null) CloudAnswerTimeoutSeconds = t;
                        break;
                    case "signInAnswerTimeoutSeconds":
                        reason = NumberValue(p.Value, 1, 300, out double si);
                        if (reason is null) SignInAnswerTimeoutSeconds = si;
                        break;
                    case "forumUrl":
                        // Kept as the parsed address writes it, which is what the opener is handed.
                        if (p.Value.ValueKind == JsonValueKind.String && WebPage(p.Value.GetString()) is string page) ForumUrl = page;
                        else reason = "it must be an https address with no spaces or control characters";
                        break;
                    case "supportMail":
                        // Checked once, here: the support button uses what stands.
                        if (p.Value.ValueKind == JsonValueKind.String && IsMailAddress(p.Value.GetString())) SupportMail = p.Value.GetString()!;
                        else reason = "it must be a plain mail address with no spaces or control characters";
                        break;
                    case "gamesServicePlayer":
                        if (p.Value.ValueKind != JsonValueKind.String) reason = "it is " + Kind(p.Value) + ", not a text";
                        else if (!DbPath.IsValidAccountId(p.Value.GetString())) reason = "it must be 1 to 128 letters, digits, '_' or '-'";
                        else GamesServicePlayer = p.Value.GetString()!;
                        break;
                }
                if (known is null) Log.Warning("settings file key " + key + " is not a setting this build knows and is ignored: " + file);
                else if (reason is not null) Log.Error("settings file key " + key + " is ignored: " + reason + ": " + file);
            }
        }
    }

    private static readonly string[] s_keys =
    {
        "saveFilePassword", "cloudFolder", "cloudAnswerTimeoutSeconds", "patchFolder", "signInAnswerTimeoutSeconds", "gamesServicePlayer",
        "forumUrl", "supportMail",
    };

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "unknown",
    };

    /// <summary>Null with the folder (relative to the settings file), or why the value is no folder name.</summary>
    private static string? FolderValue(JsonElement v, string baseFolder, out string? path)
    {
        path = null;
        if (v.ValueKind != JsonValueKind.String) return "it is " + Kind(v) + ", not a folder name";
        string? text = v.GetString();
        if (string.IsNullOrWhiteSpace(text)) return "it is an empty folder name";
        try
        {
            path = Path.GetFullPath(Path.Combine(baseFolder, text));
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable folder name";
        }
    }

    /// <summary>Null with the number, or why the value is not a finite number in [min, max].</summary>
    private static string? NumberValue(JsonElement v, double min, double max, out double value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number) return "it is " + Kind(v) + ", not a number";
        if (!v.TryGetDouble(out value) || !double.IsFinite(value)) return "the number is too large to read";
        if (value < min || value > max)
            return string.Create(CultureInfo.InvariantCulture, $"it must be a number from {min} to {max}");
        return null;
    }

    private void TrySetPassword(string value, string source)
    {
        if (value.Length != SaveFilePasswordLength || value.Any(char.IsControl))
        {
            // Never echo the value, not even its length.
            Log.Error("save-file password from " + source + " is ignored: it must be six printable characters");
            return;
        }
        SaveFilePassword = new SecretText(value);
    }
}
