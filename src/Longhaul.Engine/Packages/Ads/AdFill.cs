namespace Longhaul.Engine.Packages.Ads;

/// <summary>What the video source answers to the next load: a video, no video to give, or a failure.</summary>
public enum AdFill
{
    Available,
    NoFill,
    Error,
}
