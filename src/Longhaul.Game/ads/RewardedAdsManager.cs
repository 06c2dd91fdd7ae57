using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Ads;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Jobs;

namespace Longhaul.Game.Ads;

/// <summary>
/// The rewarded video on "Assets/Ads/RewardedVideo": a caller writes the purpose into <see cref="type"/>
/// and calls <see cref="ShowAd"/>; a video watched to the end grants that purpose's reward
/// (<see cref="RewardPurposes"/>). The game stands still while the sponsor screen plays and picks up
/// where it was when it closes.
/// </summary>
public sealed class RewardedAdsManager : Behaviour
{
    public const string Path = "Assets/Ads/RewardedVideo";
    public const string NotLoadedText = "Ad not loaded";
    public const string ErrorText = "Video Error";

    public RewardBasedVideoAd? rewardBasedVideo;
    public string AndroidAdUnitID = "";
    public string IosAdUnitID = "";
    public string type = "";

    /// <summary>Test devices registered on every request.</summary>
    public string[] testDevices = [];

    /// <summary>The sponsor screen drawn while a video plays; found under "UI" when not set.</summary>
    public SponsorScreen? screen;

    bool _subscribed;
    bool _paused;
    float _timeScaleBefore = 1f, _fixedStepBefore = 0.02f;

    protected override void Awake()
    {
        DashboardButtons.ShowRewardedVideo = Show;
        JobFunctions.RewardedVideo = Show;
    }

    protected override void Start() => RequestRewardedVideo();

    protected override void OnDestroy()
    {
        if (rewardBasedVideo is { } ad)
        {
            ad.OnAdRewarded -= RewardUser;
            ad.OnAdClosed -= OnClosed;
            ad.OnAdFailedToLoad -= OnAdFailedToLoad;
            ad.OnAdOpening -= OnOpening;
        }
        if (DashboardButtons.ShowRewardedVideo == Show) DashboardButtons.ShowRewardedVideo = null;
        if (JobFunctions.RewardedVideo == Show) JobFunctions.RewardedVideo = null;
        EndPause();
    }

    /// <summary>The purpose and the video in one call, for the callers that hold no reference to this object.</summary>
    public void Show(string purpose)
    {
        type = purpose;
        ShowAd();
    }

    public void RequestRewardedVideo()
    {
        try
        {
            rewardBasedVideo ??= RewardBasedVideoAd.Instance;
            string unit = Application.platform switch
            {
                RuntimePlatform.Android => AndroidAdUnitID,
                RuntimePlatform.IPhonePlayer => IosAdUnitID,
                _ => "",
            };
            var request = new AdRequest.Builder();
            foreach (var d in testDevices) request.AddTestDevice(d);
            // Attached once, so that one watched video grants one reward however many were loaded.
            if (!_subscribed)
            {
                rewardBasedVideo.OnAdRewarded += RewardUser;
                rewardBasedVideo.OnAdClosed += OnClosed;
                rewardBasedVideo.OnAdFailedToLoad += OnAdFailedToLoad;
                rewardBasedVideo.OnAdOpening += OnOpening;
                _subscribed = true;
            }
            rewardBasedVideo.LoadAd(request.Build(), unit);
        }
        catch (Exception) { }
    }

    public void ShowAd()
    {
        try
        {
            if (rewardBasedVideo is { } ad && ad.IsLoaded()) ad.Show();
            else Disable(NotLoadedText);
        }
        catch (Exception) { }
    }

    /// <summary>The video was watched to the end: the reward of the current purpose.</summary>
    public void RewardUser(object? sender, AdReward args)
    {
        if (IsDestroyed) return;
        try
        {
            // The reward may itself set the time (the rescue resumes the world): the video's pause ends first.
            EndPause();
            RewardPurposes.Find(type)?.Grant();
        }
        catch (Exception) { }
    }

    public void OnClosed(object? sender, EventArgs args)
    {
        if (IsDestroyed) return;
        try
        {
            EndPause();
            screen?.Hide();
            RequestRewardedVideo();
        }
        catch (Exception) { }
    }

    public void OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (IsDestroyed) return;
        try { Disable(ErrorText); }
        catch (Exception) { }
    }

    /// <summary>The sponsor screen's skip: the video ends without its reward.</summary>
    public void Skip() => rewardBasedVideo?.Skip();

    void OnOpening(object? sender, EventArgs args)
    {
        if (IsDestroyed) return;
        _timeScaleBefore = Time.timeScale;
        _fixedStepBefore = Time.fixedDeltaTime;
        Time.timeScale = 0f;
        _paused = true;
        screen ??= FindScreen();
        screen?.Show(this, rewardBasedVideo!);
    }

    protected override void Update()
    {
        // Real time: the world stands still under the video.
        if (rewardBasedVideo is { IsShowing: true } ad)
        {
            ad.Tick(Time.unscaledDeltaTime);
            if (ad.IsShowing) screen?.SetRemaining(ad.Remaining, ad.Duration);
        }
    }

    void EndPause()
    {
        if (!_paused) return;
        _paused = false;
        Time.timeScale = _timeScaleBefore;
        Time.fixedDeltaTime = _fixedStepBefore;
    }

    void Disable(string text)
    {
        var purpose = RewardPurposes.Find(type);
        if (purpose is null) return;
        if (GameObject.Find(purpose.TextPath)?.GetComponent<Text>() is { } label) label.text = text;
        if (GameObject.Find(purpose.ButtonPath)?.GetComponent<Button>() is { } button) button.interactable = false;
    }

    static SponsorScreen? FindScreen() => JobFunctions.FindHidden(SponsorScreen.Path)?.GetComponent<SponsorScreen>();
}
