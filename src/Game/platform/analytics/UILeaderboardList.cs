using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Services;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The leaderboard screen of the local games service: the ten best scores of the leaderboard,
/// highest first, the signed-in player's line marked, and a close button.
/// </summary>
public static class UILeaderboardList
{
    public const int MaxRows = 10;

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
            var (player, score) = bests[i];
            bool mine = player == me;
            var row = Box(body, "row" + i.ToString(CultureInfo.InvariantCulture), 0, y, w - 60, 36);
            Img(row, SpriteLibrary.ButtonSprite, mine ? new EColor(0.5f, 0.4f, 0.15f, 1f) : SlotFill, ImageType.Sliced, raycast: false);
            string rank = (i + 1).ToString(CultureInfo.InvariantCulture);
            Label(row.transform, "rank", rank, -(w - 60) * 0.5f + 40, 0, 60, 36, BodySize, TextAnchor.MiddleCenter, TextGold);
            Label(row.transform, "player", player, -20, 0, 320, 36, BodySize, TextAnchor.MiddleLeft, TextLight);
            Label(row.transform, "score", Util.ConvertText(score), (w - 60) * 0.5f - 90, 0, 150, 36, BodySize, TextAnchor.MiddleRight, TextLight);
            lines.Add(rank + ". " + player + "  " + Util.ConvertText(score));
        }
        if (bests.Count == 0) Label(body, "empty", RecordText.Get(UiText.TEXT_NO_SCORES), 0, 0, w - 80, 48, BodySize, TextAnchor.MiddleCenter, TextMuted);
        CloseX(body, w, h).onClick.AddListener(Close);
        s_screen = layer;
    }

    public static void Close()
    {
        if (s_screen.IsAlive()) EngineObject.Destroy(s_screen!);
        s_screen = null;
    }
}
