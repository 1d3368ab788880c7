using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Services;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The local ad network's placeholders in the window: the banner strip at the top left while a
/// loaded banner exists and no open dialog's panel reaches under it, and the interstitial and rewarded overlays with their countdown and
/// close button. A rewarded ad pays when its countdown ends; closing reports the ad closed.
/// </summary>
public class AdOverlay : Behaviour
{
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;

    /// <summary>The network the game's adapter uses unless a test or host puts another one in place.</summary>
    public static readonly LocalAdNetwork network = new() { Presenter = Present };

    private static readonly Vector2 BannerSize = new(320, 50);

    private GameObject? m_banner;
    private Text? m_bannerText, m_bannerMark;
    private GameObject? m_screen;
    private Text? m_countdown;
    private Button? m_close;
    private float m_left;
    private bool m_isRewarded;
    private Action? m_earned;
    private Action? m_closed;

    /// <summary>The overlay of this world, made on first use.</summary>
    public static AdOverlay Instance
    {
        get
        {
            var root = PlatformOverlay.Root;
            return root.gameObject.GetComponent<AdOverlay>() ?? root.gameObject.AddComponent<AdOverlay>();
        }
    }

    /// <summary>A full-screen ad is on screen.</summary>
    public bool isShowing => m_screen.IsAlive() && m_screen!.activeSelf;

    public bool isBannerShown => m_banner.IsAlive() && m_banner!.activeSelf;

    /// <summary>A loaded banner's strip exists, shown or stepped aside for a dialog.</summary>
    public bool hasBannerStrip => m_banner.IsAlive();

    internal static void Present(IAd ad, Action earned, Action closed) => Instance.Show(ad, earned, closed);

    private void Show(IAd ad, Action earned, Action closed)
    {
        // A second ad replaces one still showing; the first is reported closed.
        m_closed?.Invoke();
        if (m_screen.IsAlive()) EngineObject.Destroy(m_screen!);
        bool rewarded = ad.Kind == AdKind.Rewarded;
        const float w = 900, h = 520;
        var (layer, body) = PlatformOverlay.Screen(rewarded ? "AdRewarded" : "AdInterstitial", w, h,
            RecordText.Get(rewarded ? UiText.TEXT_AD_REWARDED : UiText.TEXT_AD));
        PlatformOverlay.TestBand(body, w, h, RecordText.Get(UiText.TEXT_AD_TEST_BAND));
        var art = Box(body, "art", 0, 10, w - 120, 230);
        Img(art, SpriteLibrary.ButtonSprite, rewarded ? new EColor(0.2f, 0.45f, 0.35f, 1f) : new EColor(0.25f, 0.3f, 0.55f, 1f), ImageType.Sliced, raycast: false);
        Label(art.transform, "text", RecordText.Get(UiText.TEXT_AD_HERE) + "\n" + ad.UnitId, 0, 0, w - 160, 200, 40, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        m_countdown = Label(body, "countdown", "", 0, -h * 0.5f + 60, w - 200, 44, ButtonSize, TextAnchor.MiddleCenter, TextGold);
        m_close = CloseX(body, w, h);
        m_close.onClick.AddListener(Close);
        m_close.gameObject.SetActive(false);
        m_screen = layer;
        m_left = rewarded ? RewardedSeconds : InterstitialSeconds;
        m_isRewarded = rewarded;
        m_earned = rewarded ? earned : null;
        m_closed = closed;
        UpdateCountdown();
    }

    /// <summary>The close button (shown once the countdown has ended).</summary>
    public void Close()
    {
        if (!isShowing || m_left > 0) return;
        EngineObject.Destroy(m_screen!);
        m_screen = null;
        var closed = m_closed;
        m_closed = null;
        closed?.Invoke();
    }

    private void UpdateCountdown()
    {
        if (m_countdown is null) return;
        int s = (int)MathF.Ceiling(m_left);
        m_countdown.text = m_left > 0
            ? RecordText.Format(m_isRewarded ? UiText.TEXT_AD_REWARD_IN : UiText.TEXT_AD_CLOSE_IN, s)
            : RecordText.Get(UiText.TEXT_AD_THANKS);
    }

    protected override void Update()
    {
        UpdateBanner();
        if (!isShowing || m_left <= 0) return;
        m_left -= Time.deltaTime;
        if (m_left <= 0)
        {
            m_left = 0;
            var earned = m_earned;
            m_earned = null;
            earned?.Invoke();
            m_close?.gameObject.SetActive(true);
        }
        UpdateCountdown();
    }

    // Asked every frame while a banner is loaded: one cover, refilled.
    private readonly DialogCover m_cover = new();

    private void UpdateBanner()
    {
        var ads = PluginMgr.HasInstance ? PluginMgr.Instance?.getAds : null;
        var view = ads?.m_mainAds?.bannerView;
        bool show = view is not null && view.IsLoaded && !view.IsDestroyed && ReferenceEquals(ads!.m_mainAds.getNetwork, network);
        if (show && !m_banner.IsAlive())
        {
            var rt = Rect(transform, "AdBanner", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), BannerSize, Vector2.Zero);
            Img(rt, null, new EColor(0.1f, 0.1f, 0.12f, 0.92f), raycast: false);
            var mark = Box(rt.transform, "test", -BannerSize.X * 0.5f + 36, 0, 56, 30);
            mark.anchorMin = mark.anchorMax = new Vector2(0.5f, 0.5f);
            Img(mark, SpriteLibrary.ButtonSprite, PlatformOverlay.TestMark, ImageType.Sliced, raycast: false);
            m_bannerMark = Label(mark.transform, "t", RecordText.Get(UiText.TEXT_TEST), 0, 0, 56, 30, SmallSize, TextAnchor.MiddleCenter, TextLight);
            m_bannerMark.raycastTarget = false;
            m_bannerText = Label(rt.transform, "text", RecordText.Get(UiText.TEXT_AD_BANNER), 30, 0, 240, 40, SmallSize, TextAnchor.MiddleCenter, TextMuted);
            m_bannerText.raycastTarget = false;
            m_banner = rt.gameObject;
        }
        // The strip steps aside while an open dialog's panel reaches under it (a full-screen
        // dialog's corner), so it never covers a dialog's frame or buttons.
        if (show && m_banner!.GetComponent<RectTransform>() is { } strip && m_cover.Refill(withButtons: false).TouchesPanel(UiSpace.CanvasRect(strip))) show = false;
        if (m_banner.IsAlive() && m_banner!.activeSelf != show) m_banner.SetActive(show);
        if (m_banner.IsAlive())
        {
            // The strip stays up across a language change: its words follow the new language.
            ReText(m_bannerMark, UiText.TEXT_TEST);
            ReText(m_bannerText, UiText.TEXT_AD_BANNER);
        }
    }

    private static void ReText(Text? label, int id)
    {
        if (!label.IsAlive()) return;
        string want = RecordText.Get(id);
        if (!string.Equals(label!.text, want, StringComparison.Ordinal)) label.text = want;
    }
}
