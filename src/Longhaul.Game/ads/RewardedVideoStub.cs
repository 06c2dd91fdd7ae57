namespace Longhaul.Game.Ads;

/// <summary>
/// Stands in for the rewarded-video controller until it is built: remembers the purpose it was asked
/// for and grants nothing, so a refused job stays refused.
/// </summary>
public static class RewardedVideoStub
{
    /// <summary>The purpose of the last video asked for ("GetJob", ...), or null.</summary>
    public static string? LastPurpose { get; private set; }

    public static int Requests { get; private set; }

    public static void ShowAd(string purpose)
    {
        LastPurpose = purpose;
        Requests++;
    }
}
