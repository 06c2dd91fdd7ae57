namespace Longhaul.Engine.Packages.Ads;

/// <summary>
/// The rewarded-video source. There is no network: a "video" is a sponsor screen of
/// <see cref="Duration"/> seconds that the game draws while <see cref="IsShowing"/>, counting down
/// through <see cref="Tick"/> in real time (a paused game still plays it). Watched to the end it
/// raises <see cref="OnAdRewarded"/> and then <see cref="OnAdClosed"/>; skipped, only the close.
/// What the next load answers is <see cref="Fill"/>, so a game (or a test) can stand without videos.
/// </summary>
public sealed class RewardBasedVideoAd
{
    public const float DefaultDuration = 5f;

    public static RewardBasedVideoAd Instance { get; private set; } = new();

    // A new run of the engine starts with a fresh source: listeners of an engine gone must not hear it.
    static RewardBasedVideoAd() => Hosting.EngineLoop.EngineReset += Reset;

    /// <summary>A fresh source for a new run of the game (and between tests): no video, no listeners.</summary>
    public static void Reset() => Instance = new RewardBasedVideoAd();

    /// <summary>What the next <see cref="LoadAd"/> answers.</summary>
    public AdFill Fill { get; set; } = AdFill.Available;

    /// <summary>How long a video plays, seconds.</summary>
    public float Duration { get; set; } = DefaultDuration;

    /// <summary>The sponsor's line the screen shows.</summary>
    public string Sponsor { get; private set; } = "";

    public bool IsShowing { get; private set; }

    /// <summary>Seconds left of the video being shown.</summary>
    public float Remaining { get; private set; }

    public int Loads { get; private set; }

    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;

    static readonly string[] Sponsors =
    [
        "Alpenblick Tyres — grip for every pass",
        "Nordlicht Diesel — the long way, for less",
        "Kessler Logistics — we move Europe",
        "Brennero Coffee — awake from Munich to Milan",
    ];

    bool _loaded;
    string _unitId = "";

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        _unitId = adUnitId ?? "";
        Loads++;
        switch (Fill)
        {
            case AdFill.Available:
                _loaded = true;
                Sponsor = Sponsors[(Loads - 1) % Sponsors.Length];
                break;
            case AdFill.NoFill:
                _loaded = false;
                break;
            default:
                _loaded = false;
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("The video source could not be reached."));
                break;
        }
    }

    public bool IsLoaded() => _loaded && !IsShowing;

    /// <summary>Starts the loaded video; without one it does nothing.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        _loaded = false;
        IsShowing = true;
        Remaining = Duration;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Advances the video being shown by <paramref name="realSeconds"/>; at its end the reward, then the close.</summary>
    public void Tick(float realSeconds)
    {
        if (!IsShowing) return;
        Remaining = MathF.Max(0f, Remaining - realSeconds);
        if (Remaining > 0f) return;
        IsShowing = false;
        OnAdRewarded?.Invoke(this, new AdReward("reward", 1));
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The viewer leaves before the end: closed, nothing granted.</summary>
    public void Skip()
    {
        if (!IsShowing) return;
        IsShowing = false;
        Remaining = 0f;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The unit the last load was for (an empty id on the desktop).</summary>
    public string AdUnitId => _unitId;
}
