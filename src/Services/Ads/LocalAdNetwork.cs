namespace IdleField.Services;

public enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>
/// One ad of the advertising client: load with a request (keywords may be empty), is-loaded, show
/// and destroy, and the network's events. Events may arrive on any thread.
/// </summary>
public interface IAd
{
    AdKind Kind { get; }
    string UnitId { get; }
    bool IsLoaded { get; }
    bool IsDestroyed { get; }

    void Load(IReadOnlyList<string>? keywords = null);
    void Show();
    void Destroy();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action<string>? FailedToShow;
    event Action? LeftApplication;

    /// <summary>The player earned the rewarded ad's reward (type and amount of the network).</summary>
    event Action<string, double>? EarnedReward;
}

/// <summary>The advertising client: initialise with the application id, make ads by unit id.</summary>
public interface IAdNetwork
{
    void Initialize(string appId);
    IAd Create(AdKind kind, string unitId);
}

/// <summary>
/// The local ad network: every load answers on a worker thread, filled unless <see cref="Fill"/>
/// is off. Showing a full-screen ad hands it to <see cref="Presenter"/> (the game's in-window
/// placeholder), which reports back when the player earned the reward and closed it; with
/// <see cref="Instant"/> set (tests, unattended runs) it opens, pays and closes at once.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    /// <summary>Loads are filled (false: every load answers "no fill").</summary>
    public volatile bool Fill = true;

    /// <summary>Test switch: a shown ad opens, pays (rewarded) and closes at once, without the presenter.</summary>
    public volatile bool Instant;

    /// <summary>
    /// Test switch: while set and not signalled, a load's answer waits for it, so that a test can
    /// ask for ads while a load is certainly still under way.
    /// </summary>
    public ManualResetEventSlim? AnswerGate { get; set; }

    /// <summary>Shows a full-screen ad in the window: call the first action when earned, the second when closed (game thread).</summary>
    public Action<IAd, Action, Action>? Presenter { get; set; }

    public string? AppId { get; private set; }

    private int _loads;

    /// <summary>How many loads were requested so far.</summary>
    public int LoadCount => Volatile.Read(ref _loads);

    public void Initialize(string appId) => AppId = appId;

    public IAd Create(AdKind kind, string unitId) => new LocalAd(this, kind, unitId);

    private sealed class LocalAd : IAd
    {
        private readonly LocalAdNetwork _network;
        private volatile bool _loaded;
        private volatile bool _destroyed;
        private volatile bool _showing;

        public LocalAd(LocalAdNetwork network, AdKind kind, string unitId)
        {
            _network = network;
            Kind = kind;
            UnitId = unitId;
        }

        public AdKind Kind { get; }
        public string UnitId { get; }
        public bool IsLoaded => _loaded && !_destroyed;
        public bool IsDestroyed => _destroyed;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action<string>? FailedToShow;
        public event Action<string, double>? EarnedReward;

        // The placeholder never leaves the application.
        public event Action? LeftApplication { add { } remove { } }

        public void Load(IReadOnlyList<string>? keywords = null)
        {
            Interlocked.Increment(ref _network._loads);
            bool fill = _network.Fill;
            var gate = _network.AnswerGate;
            ServiceAnswers.Run(() =>
            {
                gate?.Wait();
                if (_destroyed) return;
                if (fill)
                {
                    _loaded = true;
                    Loaded?.Invoke();
                }
                else FailedToLoad?.Invoke("no fill");
            });
        }

        public void Show()
        {
            if (!IsLoaded || _showing)
            {
                ServiceAnswers.Run(() => FailedToShow?.Invoke("not loaded"));
                return;
            }
            // A shown ad is used up, as with a real network.
            _loaded = false;
            _showing = true;
            var presenter = _network.Presenter;
            if (_network.Instant || presenter is null || Kind == AdKind.Banner)
            {
                ServiceAnswers.Run(() =>
                {
                    Opening?.Invoke();
                    if (Kind == AdKind.Rewarded) EarnedReward?.Invoke("reward", 1);
                    _showing = false;
                    Closed?.Invoke();
                });
                return;
            }
            ServiceAnswers.Run(() => Opening?.Invoke());
            presenter(this,
                () => ServiceAnswers.Run(() => EarnedReward?.Invoke("reward", 1)),
                () => ServiceAnswers.Run(() =>
                {
                    _showing = false;
                    Closed?.Invoke();
                }));
        }

        public void Destroy()
        {
            _destroyed = true;
            _loaded = false;
        }
    }
}
