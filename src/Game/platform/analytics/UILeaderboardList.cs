using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Services;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The leaderboard screen of the local games service: the ten best scores of the leaderboard,
/// highest first, each with the player's name (the nickname kept with the score, cut at its
/// cell), the signed-in player's line marked, and a close button.
/// </summary>
public static class UILeaderboardList
{
    public const int MaxRows = 10;
    /// <summary>The width of a row's name cell, between the rank and the score.</summary>
    public const float NameWidth = 320;

    private static GameObject? s_screen;

    public static bool isOpen => s_screen.IsAlive();

    /// <summary>The lines shown: "rank. player  score".</summary>
    public static readonly List<string> lines = new();

    public static void Open(ILeaderboardService service, string leaderboardId)
    {
        Close();
        const float w = 640, h = 600;
        var (layer, body) = PlatformOverlay.Screen("Leaderboard", w, h, RecordText.Get(UiText.TEXT_LEADERBOARD));
        PlatformOverlay.TestBand(body, w, h, RecordText.Get(UiText.TEXT_LEADERBOARD_BAND));
        string? me = PluginMgr.HasInstance ? PluginMgr.Instance?.getLogin.getCurrentAuthIdx : null;
        var bests = service.GetBests(leaderboardId);
        lines.Clear();
        float y = h * 0.5f - 150;
        for (int i = 0; i < bests.Count && i < MaxRows; i++, y -= 40)
        {
            var best = bests[i];
            bool mine = best.playerId == me;
            string name = GetName(best);
            var row = Box(body, "row" + i.ToString(CultureInfo.InvariantCulture), 0, y, w - 60, 36);
            Img(row, SpriteLibrary.ButtonSprite, mine ? new EColor(0.5f, 0.4f, 0.15f, 1f) : SlotFill, ImageType.Sliced, raycast: false);
            string rank = (i + 1).ToString(CultureInfo.InvariantCulture);
            Label(row.transform, "rank", rank, -(w - 60) * 0.5f + 40, 0, 60, 36, BodySize, TextAnchor.MiddleCenter, TextGold);
            // The name is the player's own text: one line, never read as markup, cut at its cell.
            var cell = Box(row.transform, "playerCell", -20, 0, NameWidth, 36);
            cell.gameObject.AddComponent<RectMask2D>();
            var label = Label(cell.transform, "player", name, 0, 0, NameWidth, 36, BodySize, TextAnchor.MiddleLeft, TextLight);
            label.supportRichText = false;
            label.wrap = false;
            Label(row.transform, "score", Util.ConvertText(best.score), (w - 60) * 0.5f - 90, 0, 150, 36, BodySize, TextAnchor.MiddleRight, TextLight);
            lines.Add(rank + ". " + name + "  " + Util.ConvertText(best.score));
        }
        if (bests.Count == 0) Label(body, "empty", RecordText.Get(UiText.TEXT_NO_SCORES), 0, 0, w - 80, 48, BodySize, TextAnchor.MiddleCenter, TextMuted);
        CloseX(body, w, h).onClick.AddListener(Close);
        s_screen = layer;
    }

    /// <summary>The name a row shows: the player's display name, or the account id for a best kept without one.</summary>
    public static string GetName(LeaderboardEntry best) => best.displayName.Length > 0 ? best.displayName : best.playerId;

    public static void Close()
    {
        if (s_screen.IsAlive()) EngineObject.Destroy(s_screen!);
        s_screen = null;
    }
}
