using System.Globalization;
using Hushfall.Platform.Ads;
using Hushfall.Platform.Services;

/// <summary>
/// The game's one point of contact with the ad network, for the whole run: it keeps one interstitial and one
/// rewarded ad loading or loaded, shows them when a scene's <see cref="ADHandler"/> asks, and turns an earned
/// reward into the player's revival. The network's events may arrive on any thread; every handler runs on the
/// main thread, in the order the events came. Failures are only logged.
/// </summary>
public class ADManager : Behaviour
{
    public const string UnexpectedPlatform = "unexpected_platform";

    private static readonly EngineLocal<ADManager?> _instance = new();

    public static ADManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    public ADHandler? ADHandlers;
    private object? bannerView;
    private InterstitialAd? interstitial;
    private RewardedAd? rewardedAd;
    private float deltaTime;
    private static readonly EngineLocal<string> outputMessage = new(string.Empty);

    // Our stand-in network's test identifiers; a real network's would go in the scene.
    public string AndroidID = "hushfall-test-app~0000000001";
    public string IphoneID = "hushfall-test-app~0000000001";
    public string InterstitialAndroidID = "hushfall-test-unit/1000000001";
    public string InterstitialIphoneID = "hushfall-test-unit/1000000002";
    public string RewardedAndroidID = "hushfall-test-unit/2000000001";
    public string RewardedIphoneID = "hushfall-test-unit/2000000002";

    public string OutputMessage
    {
        set => outputMessage.Value = value;
    }

    /// <summary>Smoothed frame time, in game seconds.</summary>
    public float SmoothedDeltaTime => deltaTime;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        string appId = SearchAppID();
        AdsSdk sdk = AdsSdk.Of(Engine!);
        sdk.SetiOSAppPauseOnBackground(true);
        sdk.Initialize(appId);
        RequestInterstitial();
        CreateAndLoadRewardedAd();
        Engine!.KeepAcrossLoads(SceneObject);
    }

    protected override void Update()
    {
        if (ADHandler.Instance is { IsDestroyed: false } && ADHandlers is not { IsDestroyed: false })
        {
            ADHandlers = ADHandler.Instance;
        }

        deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    public void ShowRewarded()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }

        CreateAndLoadRewardedAd();
        ADHandlers?.AdLoading?.SetActive(true);
    }

    public void RequestInterstitial()
    {
        string unit = SearchInterstitialID();
        interstitial?.Destroy();
        var ad = new InterstitialAd(AdsSdk.Of(Engine!), unit);
        interstitial = ad;
        ad.OnAdLoaded += OnMain<EventArgs>(HandleInterstitialLoaded);
        ad.OnAdFailedToLoad += OnMain<AdErrorEventArgs>(HandleInterstitialFailedToLoad);
        ad.OnAdOpening += OnMain<EventArgs>(HandleInterstitialOpened);
        ad.OnAdClosed += OnMain<EventArgs>(HandleInterstitialClosed);
        ad.OnAdLeavingApplication += OnMain<EventArgs>(HandleInterstitialLeftApplication);
        ad.LoadAd(CreateAdRequest());
    }

    public void CreateAndLoadRewardedAd()
    {
        string unit = SearchRewarededID();
        var ad = new RewardedAd(AdsSdk.Of(Engine!), unit);
        rewardedAd = ad;
        ad.OnAdLoaded += OnMain<EventArgs>(HandleRewardedAdLoaded);
        ad.OnAdFailedToLoad += OnMain<AdErrorEventArgs>(HandleRewardedAdFailedToLoad);
        ad.OnAdOpening += OnMain<EventArgs>(HandleRewardedAdOpening);
        ad.OnAdFailedToShow += OnMain<AdErrorEventArgs>(HandleRewardedAdFailedToShow);
        ad.OnUserEarnedReward += OnMain<Reward>(HandleUserEarnedReward);
        ad.OnAdClosed += OnMain<EventArgs>(HandleRewardedAdClosed);
        ad.LoadAd(CreateAdRequest());
    }

    public AdRequest CreateAdRequest() => new();

    public string SearchAppID() => ByPlatform(AndroidID, IphoneID);

    public string SearchInterstitialID() => ByPlatform(InterstitialAndroidID, InterstitialIphoneID);

    public string SearchRewarededID() => ByPlatform(RewardedAndroidID, RewardedIphoneID);

    // No banner is ever shown; a scene that made one could still drop it here.
    public void DestroyBannerAd()
    {
        if (bannerView != null)
        {
            bannerView = null;
        }
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        RequestInterstitial();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardedAdLoaded event received");
        // Only the current ad may answer the waiting player: a dropped one finishing its load would find the
        // current one still loading, start yet another, and the two would chase each other for ever.
        if (sender != rewardedAd)
        {
            return;
        }

        if (ADHandlers is { IsDestroyed: false, AdLoading: { ActiveSelf: true } loading })
        {
            loading.SetActive(false);
            ShowRewarded();
        }
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        ADHandlers?._PlayerHealth?.RespawnPlayer();
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
    }

    private string ByPlatform(string android, string iphone) => Engine!.Service<Device>().Platform switch
    {
        DevicePlatform.Android => android,
        DevicePlatform.IPhone => iphone,
        _ => UnexpectedPlatform,
    };

    // The network may call from any thread; the handlers touch scene objects, so they run in the main loop.
    private EventHandler<T> OnMain<T>(Action<object?, T> handler) where T : EventArgs
    {
        MainThreadQueue queue = MainThreadQueue.Of(Engine!);
        return (sender, args) => queue.Post(() =>
        {
            if (!IsDestroyed)
            {
                handler(sender, args);
            }
        });
    }
}
