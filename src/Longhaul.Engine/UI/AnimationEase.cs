/*
 * Picks how AnimationClip bends its linear 0..1 progress.
 */
namespace Longhaul.Engine.UI;

/// <summary>
/// Halfway, EaseIn gives 0.25, EaseOut 0.75, the others 0.5.
/// </summary>
public enum AnimationEase { Linear, EaseIn, EaseOut, EaseInOut }
