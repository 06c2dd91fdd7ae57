namespace Longhaul.Game.Ads;

/// <summary>
/// One reason to watch a video: what it grants once watched, and the video button (and its label)
/// that says so when no video can be shown.
/// </summary>
public sealed record RewardPurpose(string Name, Action Grant, string ButtonPath, string TextPath);
