using System.Globalization;
using System.Text;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// A player who has been through the start-up once (agreement, guest sign-in, the suggested
/// nickname and the first hero, every tutorial step behind them) standing in the idle field,
/// and the means to press every button a player can see: a tap at the control's centre routed
/// through the pointer, found again by its place in the tree after a scene or dialog is built
/// again. The game clock is held by the test (<see cref="Now"/>).
/// </summary>
public abstract class EveryButtonTest : StartupTest
{
    /// <summary>
    /// Frames after a tap, each after the answers of the services' worker threads (the store, the
    /// ads, sign-in, the cloud database) so far: the open and close tweens of the dialogs that
    /// the tap and its answers opened have ended by then.
    /// </summary>
    public const int SettleFrames = 24;

    /// <summary>Frames a covering fade is given to end in its scene switch.</summary>
    public const int SwitchFrames = 90;

    protected DateTime Now = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    /// <summary>What went wrong, one line each, with the scene, the dialog and the button.</summary>
    protected readonly List<string> Faults = new();

    /// <summary>The dialogs each scene button (by name) opened on its press.</summary>
    protected readonly Dictionary<string, HashSet<string>> OpenedBy = new();

    /// <summary>What each tap did, for the failure message.</summary>
    protected readonly List<string> Journal = new();

    protected EveryButtonTest()
    {
        ServerMgr.nowSource = () => Now;
        // The forum and mail links are taken as opened; no program is started.
        UserLinks.opener = _ => true;
        Rng.InitState(97531);
        FieldSpawnState.Clear();
        Local.SetAgree(true);
        SignedInGuest();
        // Past the last tutorial step, so no cut scene stands over the buttons.
        int last = XcSingleton<TableMgr>.Instance.tutoTable.getRecordList.Max(r => r.index);
        SaveData_Tuto.Instance!.SetTuto(last);
        FirstRunAutoPilot.enabled = true;
        ToIntro();
        RunUntil(() => SceneManager.activeSceneName == SceneMgr.MainScene, 3000);
        FirstRunAutoPilot.enabled = false;
        AnsweredFrames(SettleFrames);
        Assert.False(string.IsNullOrEmpty(User.nickName));
        Assert.NotNull(SaveData_Pc.Instance!.GetAddPc_TableIdx(1));
        Assert.Empty(LogLines.Errors);
    }

    protected static UIScene SceneUI => Manager.Instance!.getUI!;

    /// <summary>Loads a scene by name as the game's scene switch does, and puts away what its start opened.</summary>
    protected void Enter(string scene)
    {
        if (SceneManager.activeSceneName != scene)
        {
            SceneManager.LoadScene(scene);
            AnsweredFrames(2);
            // The new scene uncovers its screen first.
            AnsweredFrames(SwitchFrames);
        }
        Assert.Equal(scene, SceneManager.activeSceneName);
        AnsweredFrames(SettleFrames);
        CloseAll();
    }

    /// <summary>The dialogs of the scene's dialog manager that are open now, with their paths.</summary>
    protected static List<(string Path, UIDialog Dlg)> OpenDialogs()
    {
        var popup = UIPopup.Instance;
        if (popup is null) return new();
        return popup.getPool.getActiveList
            .Where(p => p.content.IsAlive() && p.content.isOpen && !p.content.isClosing && p.content.gameObject.activeInHierarchy)
            .Select(p => (p.path, p.content)).ToList();
    }

    /// <summary>Closes every open dialog of the dialog manager and drops its queued ones, then lets the pool take them back.</summary>
    protected void CloseAll()
    {
        for (int round = 0; round < 5; round++)
        {
            var popup = UIPopup.Instance;
            if (popup is null) return;
            popup.getCommand.getCommadList.Clear();
            var open = OpenDialogs();
            if (open.Count == 0) return;
            foreach (var (_, dlg) in open) dlg.Close();
            AnsweredFrames(3);
        }
    }

    /// <summary>
    /// True when a player sees the button and can press it: active, interactable, on the screen,
    /// and the top-most thing under its centre belongs to it.
    /// </summary>
    protected static bool IsPressable(Button b)
    {
        if (!b.IsAlive() || !b.isActiveAndEnabled || !b.IsInteractable()) return false;
        var rt = b.GetComponent<RectTransform>();
        if (rt is null) return false;
        UiLayout.RunAll();
        var r = UiSpace.CanvasRect(rt);
        if (r.width < 1 || r.height < 1) return false;
        var c = r.center;
        var half = Canvas.ReferenceSize / 2;
        if (c.X < -half.X || c.X > half.X || c.Y < -half.Y || c.Y > half.Y) return false;
        var hit = UiEventSystem.current?.RaycastNow(c);
        return hit is not null && ReferenceEquals(UiEventSystem.FindHandler<IPointerClickHandler>(hit), b);
    }

    /// <summary>Every button a player can press now, under <paramref name="root"/> when one is given.</summary>
    protected static List<Button> Pressable(Transform? root = null) =>
        World.FindAll<Button>().Where(b => (root is null || b.transform.IsChildOf(root) || b.transform == root) && IsPressable(b)).ToList();

    /// <summary>The button's place: names and sibling numbers from the root (or its topmost parent) down.</summary>
    protected static string PlaceOf(Component c, Transform? root = null)
    {
        var parts = new List<string>();
        // A scene root's number among the roots changes from load to load; its name does not.
        for (var t = c.transform; t is not null && t != root; t = t.parent)
            parts.Add(t.parent is null ? t.gameObject.name : t.gameObject.name + "#" + t.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>The button at a place under the root (or among the roots), or null when the tree has changed.</summary>
    protected static Button? Find(string place, Transform? root = null) =>
        World.FindAll<Button>().FirstOrDefault(b => b.IsAlive() && (root is null || b.transform.IsChildOf(root)) && PlaceOf(b, root) == place);

    /// <summary>
    /// A tap at the button's centre between two frames, then the frames a player waits, each after
    /// the services' answers so far; when the screen is being covered for a scene switch, the
    /// frames for the switch too.
    /// </summary>
    protected void Tap(Button b)
    {
        PlayerInput.TapBetweenFrames(b);
        Frames(1);
        Input.BeginFrame();
        AnsweredFrames(SettleFrames);
        var fade = Manager.Instance?.getUI?.fade as UIFadeTween;
        if (fade.IsAlive() && fade!.isOpen && fade.alphaTween.IsAlive() && fade.alphaTween!.to >= fade.fadeInValue && fade.alphaTween.enabled)
            AnsweredFrames(SwitchFrames);
        else if (SceneManager.IsLoadPending) AnsweredFrames(2);
    }

    /// <summary>Log lines since the last check that a player's tap must never cause.</summary>
    protected List<string> BadLines()
    {
        var bad = LogLines.Lines
            .Where(l => l.Level == LogLevel.Error
                || l.Message.Contains("load failed", StringComparison.Ordinal)
                || l.Message.Contains("no code : ", StringComparison.Ordinal))
            .Select(l => l.Message).ToList();
        LogLines.Clear();
        return bad;
    }

    /// <summary>Notes a fault when the tap at <paramref name="what"/> logged a line it must not.</summary>
    protected void CheckLog(string what)
    {
        foreach (var line in BadLines()) Faults.Add(what + ": logged \"" + line + "\"");
    }

    // ---- the sweep ----

    /// <summary>
    /// Presses every button of the scene a player can see, one after another on a screen with
    /// no dialog open; for each dialog a press opens, presses each of that dialog's buttons in
    /// turn, opening the dialog again before each. A scene button named in
    /// <paramref name="leaving"/> is pressed last, once, and must switch to its scene; a dialog
    /// button may switch only to a scene <paramref name="dialogSwitches"/> allows for its dialog.
    /// Every dialog a press opens must close by one of its own buttons, unless it is one of the
    /// <paramref name="panels"/> that go away with what they show. Faults are collected.
    /// </summary>
    protected void Sweep(string scene, IReadOnlyDictionary<string, string> leaving, IReadOnlyDictionary<string, string[]> dialogSwitches, params string[] panels)
    {
        m_panels = panels;
        Enter(scene);
        CheckLog(scene + " start");
        var buttons = Pressable().Select(b => (Place: PlaceOf(b), Name: b.gameObject.name)).ToList();
        Journal.Add(scene + ": " + string.Join(", ", buttons.Select(b => b.Name)));
        var leavers = new List<(string Place, string Name, string To)>();
        foreach (var (place, name) in buttons)
        {
            if (leaving.TryGetValue(name, out var to))
            {
                leavers.Add((place, name, to));
                continue;
            }
            string what = scene + " > " + name;
            var opened = PressOnScene(scene, place, what);
            if (opened is null) continue;
            if (opened.Count == 0)
            {
                Journal.Add(what + ": opens no dialog");
                continue;
            }
            Journal.Add(what + ": opens " + string.Join(", ", opened.Select(o => o.Path)));
            if (!OpenedBy.TryGetValue(name, out var paths)) OpenedBy[name] = paths = new HashSet<string>();
            paths.UnionWith(opened.Select(o => o.Path));
            SweepDialogs(scene, place, what, opened, dialogSwitches);
        }
        foreach (var (place, name, to) in leavers)
        {
            string what = scene + " > " + name;
            Enter(scene);
            var b = Find(place);
            if (b is null || !IsPressable(b))
            {
                Faults.Add(what + ": not shown");
                continue;
            }
            Tap(b);
            CheckLog(what);
            if (SceneManager.activeSceneName != to) Faults.Add(what + ": switched to \"" + SceneManager.activeSceneName + "\", not \"" + to + "\"");
            else Journal.Add(what + ": switches to " + to);
        }
        CloseAll();
        CheckLog(scene + " end");
    }

    /// <summary>Presses the scene button at a place on a clear screen; the dialogs it opened, or null when it could not be pressed or left the scene.</summary>
    private List<(string Path, UIDialog Dlg)>? PressOnScene(string scene, string place, string what)
    {
        Enter(scene);
        var b = Find(place);
        if (b is null || !IsPressable(b))
        {
            Journal.Add(what + ": not shown now");
            return null;
        }
        var before = OpenDialogs().Select(d => d.Dlg).ToHashSet();
        Tap(b);
        CheckLog(what);
        if (SceneManager.activeSceneName != scene)
        {
            Faults.Add(what + ": left the scene for \"" + SceneManager.activeSceneName + "\"");
            return null;
        }
        return OpenDialogs().Where(d => !before.Contains(d.Dlg)).ToList();
    }

    private string[] m_panels = Array.Empty<string>();

    private void SweepDialogs(string scene, string scenePlace, string sceneWhat, List<(string Path, UIDialog Dlg)> opened, IReadOnlyDictionary<string, string[]> dialogSwitches)
    {
        // Each button belongs to the innermost opened dialog that holds it.
        var inner = new List<(string Path, string Place, string Name)>();
        var taken = new HashSet<Button>();
        foreach (var (path, dlg) in opened.OrderByDescending(o => Depth(o.Dlg.transform)))
        {
            foreach (var b in Pressable(dlg.transform))
                if (taken.Add(b)) inner.Add((path, PlaceOf(b, dlg.transform), b.gameObject.name));
        }
        var closable = new HashSet<string>();
        foreach (var (path, place, name) in inner)
        {
            string what = sceneWhat + " > " + path + " > " + name + " (" + place + ")";
            var again = PressOnScene(scene, scenePlace, sceneWhat);
            var dlg = again?.FirstOrDefault(d => d.Path == path).Dlg;
            if (dlg is null)
            {
                Journal.Add(what + ": the dialog did not open again");
                continue;
            }
            var b = Find(place, dlg.transform);
            if (b is null || !IsPressable(b))
            {
                Journal.Add(what + ": not shown now");
                continue;
            }
            var before = OpenDialogs().Select(d => d.Dlg).ToHashSet();
            Tap(b);
            CheckLog(what);
            if (SceneManager.activeSceneName != scene)
            {
                var allowed = dialogSwitches.TryGetValue(path, out var to) ? to : Array.Empty<string>();
                if (allowed.Contains(SceneManager.activeSceneName)) Journal.Add(what + ": switches to " + SceneManager.activeSceneName);
                else Faults.Add(what + ": left the scene for \"" + SceneManager.activeSceneName + "\"");
                continue;
            }
            static bool Closed(UIDialog d) => !d.IsAlive() || !d.isOpen || d.isClosing;
            bool closed = Closed(dlg);
            // A page closes with the dialog it stands in.
            foreach (var (p, d) in again!)
                if (Closed(d)) closable.Add(p);
            var now = OpenDialogs().Where(d => !before.Contains(d.Dlg)).Select(d => d.Path).ToList();
            Journal.Add(what + (now.Count > 0 ? ": opens " + string.Join(", ", now) : closed ? ": closes" : ""));
        }
        // The field's notice strip has no button: it goes by itself, and may show up at any tap.
        foreach (var (path, dlg) in opened)
            if (!closable.Contains(path) && !m_panels.Contains(path) && dlg is not UIAlarmDlg) Faults.Add(sceneWhat + " > " + path + ": none of its buttons closes it");
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var x = t.parent; x is not null; x = x.parent) d++;
        return d;
    }

    /// <summary>Notes a fault for each scene button that did not open its dialog.</summary>
    protected void CheckOpened(string scene, params (string Button, string Path)[] expected)
    {
        foreach (var (button, path) in expected)
            if (!OpenedBy.TryGetValue(button, out var paths) || !paths.Contains(path)) Faults.Add(scene + " > " + button + ": did not open " + path);
    }

    protected string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine(Faults.Count + " fault(s):");
        foreach (var f in Faults) sb.AppendLine("  " + f);
        sb.AppendLine("taps:");
        foreach (var j in Journal) sb.AppendLine("  " + j);
        return sb.ToString();
    }

    public override void Dispose()
    {
        Input.BeginFrame();
        UserLinks.opener = null;
        ServerMgr.nowSource = null;
        base.Dispose();
    }
}
