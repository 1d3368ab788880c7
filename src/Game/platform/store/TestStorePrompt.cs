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
        var (layer, body) = PlatformOverlay.Screen("TestStore", w, h, "Test store");
        PlatformOverlay.TestBand(body, w, h, "TEST PURCHASE - local test store, no money is charged");
        var inapp = PluginMgr.HasInstance ? PluginMgr.Instance?.getInapp : null;
        var product = inapp?.GetProduct(storeIdx);
        string price = product is null ? "" : inapp!.GetPrice(product.needValue);
        string grants = "";
        var reward = product?.getRecord?.reward?.rewardList;
        if (reward is not null)
            foreach (var r in reward)
                grants += (grants.Length == 0 ? "" : ", ") + Define.text.GetName(r.rewardType, r.rewardIdx) + " x" + Util.ConvertText(r.rewardCnt);
        Label(body, "product", storeIdx + (price.Length > 0 ? "   " + price : ""), 0, 40, w - 80, 48, TitleSize, TextAnchor.MiddleCenter, TextGold);
        Label(body, "grants", grants, 0, -20, w - 80, 60, BodySize, TextAnchor.MiddleCenter, TextLight);
        var ok = Btn(body, "btnConfirm", "Confirm test purchase", 140, -h * 0.5f + 60, 300, 64, ButtonOk, out _);
        var cancel = Btn(body, "btnCancel", "Cancel", -190, -h * 0.5f + 60, 200, 64, ButtonCancel, out _);
        ok.onClick.AddListener(() => Answer(true));
        cancel.onClick.AddListener(() => Answer(false));
        s_screen = layer;
        return answer.Task;
    }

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
