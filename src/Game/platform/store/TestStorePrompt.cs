using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Services;
using static IdleField.Game.UiTheme;

namespace IdleField.Game;

/// <summary>
/// The local test store's confirmation in the window: a panel clearly marked as a test purchase
/// (no money is charged) naming the product, its price and what it grants, with a confirm and a
/// cancel button. A newer purchase replaces one still asking (the older one is cancelled).
/// </summary>
public static class TestStorePrompt
{
    private static GameObject? s_screen;
    private static TaskCompletionSource<bool>? s_answer;

    /// <summary>The local test store of the game's data folder, asking through this prompt.</summary>
    public static LocalStore CreateStore() => new(GameSettings.Current.ResolveCloudFolder(Application.persistentDataPath)) { Prompt = Ask };

    public static bool isShowing => s_screen.IsAlive();

    /// <summary>Game thread: shows the confirmation; the task ends with the player's answer.</summary>
    public static Task<bool> Ask(string storeIdx)
    {
        Answer(false);
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        s_answer = answer;
        const float w = 720, h = 440;
        var (layer, body) = PlatformOverlay.Screen("TestStore", w, h, RecordText.Get(UiText.TEXT_STORE_TITLE));
        PlatformOverlay.TestBand(body, w, h, RecordText.Get(UiText.TEXT_STORE_TEST_BAND));
        var inapp = PluginMgr.HasInstance ? PluginMgr.Instance?.getInapp : null;
        var product = inapp?.GetProduct(storeIdx);
        string price = product is null ? "" : inapp!.GetPrice(product.needValue);
        string grants = "";
        var reward = product?.getRecord?.reward?.rewardList;
        if (reward is not null)
            foreach (var r in reward)
                grants += (grants.Length == 0 ? "" : ", ") + Define.text.GetName(r.rewardType, r.rewardIdx) + " x" + Util.ConvertText(r.rewardCnt);
        Label(body, "product", ProductTitle(reward) + (price.Length > 0 ? "   " + price : ""), 0, 40, w - 80, 48, TitleSize, TextAnchor.MiddleCenter, TextGold);
        Label(body, "grants", grants, 0, -20, w - 80, 60, BodySize, TextAnchor.MiddleCenter, TextLight);
        var ok = Btn(body, "btnConfirm", RecordText.Get(UiText.TEXT_STORE_CONFIRM), 140, -h * 0.5f + 60, 300, 64, ButtonOk, out _);
        var cancel = Btn(body, "btnCancel", RecordText.Get(UiText.TEXT_CANCEL), -190, -h * 0.5f + 60, 200, 64, ButtonCancel, out _);
        ok.onClick.AddListener(() => Answer(true));
        cancel.onClick.AddListener(() => Answer(false));
        s_screen = layer;
        return answer.Task;
    }

    /// <summary>
    /// The product as a player knows it: its first reward with the amount ("Gems 100"); empty for a
    /// product the shop table does not list (the store's own id is never shown).
    /// </summary>
    public static string ProductTitle(List<RewardRecord>? rewards) =>
        rewards is { Count: > 0 } ? Define.text.GetReward(rewards[0]) : "";

    /// <summary>Answers the open confirmation (the buttons; also tests and the demo scene).</summary>
    public static void Answer(bool confirmed)
    {
        if (s_screen.IsAlive()) EngineObject.Destroy(s_screen!);
        s_screen = null;
        var answer = s_answer;
        s_answer = null;
        answer?.TrySetResult(confirmed);
    }
}
