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

    /// <summary>An absolute https address on the default port, without user name or password.</summary>
    public static bool IsWebPage(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var u)
        && u.Scheme == Uri.UriSchemeHttps && string.IsNullOrEmpty(u.UserInfo) && u.IsDefaultPort && !string.IsNullOrEmpty(u.Host);

    /// <summary>A plain mail address: letters, digits and ". _ % + -" before one '@', a dotted host name after it, 254 characters at most.</summary>
    public static bool IsMailAddress(string? address) =>
        !string.IsNullOrEmpty(address) && address.Length <= 254
        && System.Text.RegularExpressions.Regex.IsMatch(address, "^[A-Za-z0-9._%+-]+@[A-Za-z0-9-]+(\\.[A-Za-z0-9-]+)+$");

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

        string? file = environment(SettingsFileVariable);
        if (string.IsNullOrWhiteSpace(file)) file = settingsFile;
        if (string.IsNullOrWhiteSpace(file)) file = Path.Combine(AppContext.BaseDirectory, SettingsFileName);
        s.ReadFile(Path.GetFullPath(file));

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
        const string rule = "the settings file must be a regular file of at most 1 MB, using defaults: ";
        if (Directory.Exists(file))
        {
            Log.Error(rule + file + " (it is a folder)");
            return null;
        }
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        if (fs.CanSeek && fs.Length > MaxSettingsFileBytes)
        {
            Log.Error(rule + file + " (it is larger)");
            return null;
        }
        // A device or pipe has no length worth trusting: read one byte past the limit at most.
        var buffer = new byte[MaxSettingsFileBytes + 1];
        int n = 0, got;
        while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
        if (n > MaxSettingsFileBytes)
        {
            Log.Error(rule + file + " (it is larger, or not a regular file)");
            return null;
        }
        try
        {
            return new UTF8Encoding(false, true).GetString(buffer, 0, n);
        }
        catch (DecoderFallbackException)
        {
            Log.Error("the settings file is not UTF-8 text, using defaults: " + file);
            return null;
        }
    }

    private void ReadFile(string file)
    {
        if (!File.Exists(file) && !Directory.Exists(file)) return;
        JsonDocument doc;
        try
        {
            var text = ReadSettingsText(file);
            if (text is null) return;
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The reader's message can quote the file's text; report the place only.
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"settings file is not valid JSON (line {(e.LineNumber ?? 0) + 1}), using defaults: {file}"));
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
            string folder = Path.GetDirectoryName(file) ?? ".";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "saveFilePassword":
                        if (p.Value.ValueKind == JsonValueKind.String) TrySetPassword(p.Value.GetString()!, "settings file " + file);
                        else Log.Error("saveFilePassword in the settings file is not a text and is ignored: " + file);
                        break;
                    case "cloudFolder":
                        if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString()))
                            CloudFolder = Path.GetFullPath(Path.Combine(folder, p.Value.GetString()!));
                        else Log.Error("cloudFolder in the settings file is not a folder name and is ignored: " + file);
                        break;
                    case "cloudAnswerTimeoutSeconds":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double t) && t >= 0.5 && t <= 120)
                            CloudAnswerTimeoutSeconds = t;
                        else Log.Error("cloudAnswerTimeoutSeconds in the settings file must be a number from 0.5 to 120 and is ignored: " + file);
                        break;
                    case "patchFolder":
                        if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString()))
                            PatchFolder = Path.GetFullPath(Path.Combine(folder, p.Value.GetString()!));
                        else Log.Error("patchFolder in the settings file is not a folder name and is ignored: " + file);
                        break;
                    case "signInAnswerTimeoutSeconds":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double si) && si >= 1 && si <= 300)
                            SignInAnswerTimeoutSeconds = si;
                        else Log.Error("signInAnswerTimeoutSeconds in the settings file must be a number from 1 to 300 and is ignored: " + file);
                        break;
                    case "forumUrl":
                        if (p.Value.ValueKind == JsonValueKind.String && IsWebPage(p.Value.GetString()))
                            ForumUrl = p.Value.GetString()!;
                        else Log.Error("forumUrl in the settings file must be an https address and is ignored: " + file);
                        break;
                    case "supportMail":
                        if (p.Value.ValueKind == JsonValueKind.String && IsMailAddress(p.Value.GetString()))
                            SupportMail = p.Value.GetString()!;
                        else Log.Error("supportMail in the settings file must be a plain mail address and is ignored: " + file);
                        break;
                    case "gamesServicePlayer":
                        if (p.Value.ValueKind == JsonValueKind.String && DbPath.IsValidAccountId(p.Value.GetString()))
                            GamesServicePlayer = p.Value.GetString()!;
                        else Log.Error("gamesServicePlayer in the settings file must be 1 to 128 letters, digits, '_' or '-' and is ignored: " + file);
                        break;
                }
            }
        }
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
