using System.Globalization;
using IdleField.Game;

namespace IdleField;

/// <summary>Command-line options of the game.</summary>
public sealed class Options
{
    public bool Headless;
    public int Frames;
    public string? DataDir;
    public string? Screenshot;
    public int? Seed;
    public string? DevScene;
    public string? Fonts;
    /// <summary>The field's auto-battle mode to store before the run (none, half, auto), or null.</summary>
    public eAUTO_STATE? Auto;
    /// <summary>Pass the first-run dialogs by themselves (agree, guest, a suggested nickname, enter).</summary>
    public bool FirstRunGuest;
    /// <summary>A stage to start in directly (its stage table index), or null.</summary>
    public int? Stage;
    /// <summary>A play script that drives the game through its input (tests/Scripts), or null.</summary>
    public string? Script;
    /// <summary>Where a script's screenshots go (default: "screenshots" in the data folder).</summary>
    public string? ShotDir;
    /// <summary>The 3D scene's render scale: 0 for automatic, else 0.5..1 (<see cref="RenderScale"/>), or null to keep the default.</summary>
    public float? RenderScale;

    public const string Usage =
        "usage: IdleField [--headless] [--frames N] [--data-dir DIR] [--screenshot FILE] [--seed N] [--fonts LIST] [--auto MODE] [--first-run-guest] [--stage INDEX] [--script FILE [--shots DIR]] [--render-scale S] [--dev-scene NAME]\n" +
        "  --headless         run without a window, audio or GPU (fixed 1/60 s steps)\n" +
        "  --frames N         stop after N frames, 1 or more (headless default: 600)\n" +
        "  --data-dir DIR     folder for save data and logs (default: the per-user data folder)\n" +
        "  --screenshot FILE  window only (not with --headless): save the last frame as PNG\n" +
        "  --seed N           seed of the game's random generator\n" +
        "  --fonts LIST       ';'-separated font family names or font files for text, in fallback order\n" +
        "  --auto MODE        store the field's auto-battle mode first: none, half or auto\n" +
        "  --first-run-guest  unattended runs: pass the start-up dialogs as a new player would (agree, sign in\n" +
        "                     as a guest, a suggested nickname and the first hero, skip the intro scene, enter)\n" +
        "  --stage INDEX      start in the stage of that stage table index (e.g. 101) instead of the logo\n" +
        "  --script FILE      play the game by a play script (clicks, keys and checks; see tests/Scripts); the run\n" +
        "                     ends with the script and exits with code 3 when a step fails; it plays from the logo,\n" +
        "                     so not with --stage or --dev-scene\n" +
        "  --shots DIR        folder for the script's screenshots (default: screenshots in the data folder)\n" +
        "  --render-scale S   window only (not with --headless): draw the 3D field at S (0.5 to 1, or 50 to 100 %)\n" +
        "                     of the window's size, or auto (default): full size unless a smaller field measurably\n" +
        "                     shortens late frames; the screens' text is always drawn at full size\n" +
        "  --dev-scene NAME   start in a development scene instead of the game: UiGallery, FieldDemo, PopupDemo,\n" +
        "                     ActorLineup, FieldShowcase, SpawnEditor, PlatformDemoStore, PlatformDemoStoreConfirmed,\n" +
        "                     PlatformDemoInterstitial, PlatformDemoRewarded, PlatformDemoLeaderboard (not with\n" +
        "                     --stage, --script, --first-run-guest or --auto, which play the game itself)\n" +
        "  --help             print this text";

    /// <summary>A whole number option: not a number, or outside its range, says which.</summary>
    private static bool TryNumber(string option, string? text, int min, out int value, out string? error)
    {
        value = 0;
        error = null;
        bool parsed = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n);
        // Past what a long holds it is still a whole number, only far out of range.
        if (!parsed && !IsWholeNumber(text))
        {
            error = option + " needs a whole number" + (text is null ? "" : ", not \"" + text + "\"");
            return false;
        }
        if (!parsed || n < min || n > int.MaxValue)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{option} {text} is out of range ({min} to {int.MaxValue})");
            return false;
        }
        value = (int)n;
        return true;
    }

    /// <summary>Digits alone, after one optional sign, of any length.</summary>
    private static bool IsWholeNumber(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] is '-' or '+' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (!char.IsAsciiDigit(text[i])) return false;
        return true;
    }

    /// <summary>An argument that starts like an option (`--name`, `-h`); a negative number (`-5`) does not.</summary>
    private static bool LooksLikeOption(string arg) =>
        arg.Length > 1 && arg[0] == '-' && (arg[1] == '-' || char.IsLetter(arg[1]));

    /// <summary>
    /// Parses the arguments; null (with a message) when they are not understood. `--help` gives
    /// null with an empty message, but only when every other argument is understood too: a
    /// refused option is refused wherever `--help` stands, and so is an option given twice
    /// (`-h` and `--help` are one) or one whose value is missing or starts like an option.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        bool help = false;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // A word that looks like an option is never taken as the value before it: the value
            // counts as missing, and the word is read as the option it is.
            string? Next()
            {
                if (i + 1 >= args.Length || LooksLikeOption(args[i + 1])) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames":
                    if (!TryNumber("--frames", Next(), 1, out o.Frames, out error)) return null;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--seed":
                    if (!TryNumber("--seed", Next(), int.MinValue, out int seed, out error)) return null;
                    o.Seed = seed;
                    break;
                case "--dev-scene":
                    o.DevScene = Next();
                    if (string.IsNullOrWhiteSpace(o.DevScene)) { error = "--dev-scene needs a scene name"; return null; }
                    break;
                case "--fonts":
                    o.Fonts = Next();
                    if (string.IsNullOrWhiteSpace(o.Fonts)) { error = "--fonts needs a font list"; return null; }
                    break;
                case "--auto":
                    switch (Next())
                    {
                        case "none": o.Auto = eAUTO_STATE.NONE; break;
                        case "half": o.Auto = eAUTO_STATE.HALF_AUTO; break;
                        case "auto": o.Auto = eAUTO_STATE.AUTO; break;
                        default: error = "--auto needs none, half or auto"; return null;
                    }
                    break;
                case "--first-run-guest": o.FirstRunGuest = true; break;
                case "--render-scale":
                {
                    string? t = Next();
                    if (!IdleField.Engine.RenderScale.TryParse(t, out float rs))
                    {
                        error = "--render-scale needs auto or a number from 0.5 to 1 (or 50 to 100 %)" + (t is null ? "" : ", not \"" + t + "\"");
                        return null;
                    }
                    o.RenderScale = rs;
                    break;
                }
                case "--stage":
                    if (!TryNumber("--stage", Next(), 1, out int stage, out error)) return null;
                    o.Stage = stage;
                    break;
                case "--script":
                    o.Script = Next();
                    if (string.IsNullOrWhiteSpace(o.Script)) { error = "--script needs a script file"; return null; }
                    break;
                case "--shots":
                    o.ShotDir = Next();
                    if (string.IsNullOrWhiteSpace(o.ShotDir)) { error = "--shots needs a folder"; return null; }
                    break;
                case "-h":
                case "--help":
                    help = true;
                    break;
                default:
                    error = "unknown option: " + a;
                    return null;
            }
            // An option given twice would leave one of its values unused without a word.
            if (!given.Add(a == "-h" ? "--help" : a))
            {
                error = a + " is given twice";
                return null;
            }
        }
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        if (o.Headless && o.RenderScale is not null)
        {
            error = "--render-scale needs the window; it cannot be used with --headless";
            return null;
        }
        if (o.ShotDir is not null && o.Script is null)
        {
            error = "--shots goes with --script";
            return null;
        }
        // A development scene is not the game: a script, the first-run dialogs and the field's
        // auto mode would find none of what they play, and a script is written from the logo.
        string? besideDevScene = o.DevScene is null ? null
            : o.Stage is not null ? "--stage"
            : o.Script is not null ? "--script"
            : o.FirstRunGuest ? "--first-run-guest"
            : o.Auto is not null ? "--auto"
            : null;
        if (besideDevScene is not null)
        {
            error = besideDevScene + " and --dev-scene cannot be used together";
            return null;
        }
        if (o.Script is not null && o.Stage is not null)
        {
            error = "--script and --stage cannot be used together";
            return null;
        }
        if (help)
        {
            error = "";
            return null;
        }
        return o;
    }
}
