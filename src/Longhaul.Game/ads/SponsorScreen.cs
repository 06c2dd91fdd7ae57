using System.Globalization;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Ads;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Ads;

/// <summary>
/// "UI/Sponsor": the screen a rewarded video plays on — the sponsor's line, a countdown ring and bar,
/// and a skip that gives up the reward. The video controller shows, advances and hides it.
/// </summary>
public sealed class SponsorScreen : Behaviour
{
    public const string Path = "UI/Sponsor";
    public const string SkipText = "跳过（放弃奖励）";

    public Text? sponsor, tagline, countdown, status, mark;
    public Image? bar, ring;

    RewardedAdsManager? _manager;
    int _shownSeconds = -1;

    public void Show(RewardedAdsManager manager, RewardBasedVideoAd ad)
    {
        _manager = manager;
        string line = ad.Sponsor;
        int dash = line.IndexOf(" — ", StringComparison.Ordinal);
        if (sponsor is not null) sponsor.text = dash < 0 ? line : line[..dash];
        if (tagline is not null) tagline.text = dash < 0 ? "" : line[(dash + 3)..];
        if (mark is not null) mark.text = line.Length > 0 ? line[..1] : "";
        _shownSeconds = -1;
        SetRemaining(ad.Remaining, ad.Duration);
        gameObject.SetActive(true);
    }

    public void SetRemaining(float remaining, float duration)
    {
        float watched = duration > 0f ? 1f - remaining / duration : 1f;
        if (bar is not null) bar.fillAmount = watched;
        if (ring is not null) ring.fillAmount = duration > 0f ? remaining / duration : 0f;
        int seconds = (int)MathF.Ceiling(remaining);
        // The texts change once a second; the bar moves every frame.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (countdown is not null) countdown.text = seconds.ToString(CultureInfo.InvariantCulture);
        if (status is not null) status.text = "奖励将在 " + seconds.ToString(CultureInfo.InvariantCulture) + " 秒后发放";
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>The skip button: the video ends at once and grants nothing.</summary>
    public void SkipVideo() => _manager?.Skip();
}
