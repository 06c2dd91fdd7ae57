using System.Numerics;

namespace Longhaul.Engine.UI;

/// <summary>
/// A simple UI animation: over <see cref="length"/> seconds it moves the anchored position, scales
/// and/or fades (through a <see cref="CanvasGroup"/>, so children fade along) from one value to
/// another. Each track is optional; build with the fluent methods:
/// <c>new AnimationClip("In", 0.4f).Move(from, to).Fade(0, 1)</c>.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public AnimationWrapMode wrapMode = AnimationWrapMode.Once;
    public AnimationEase ease = AnimationEase.EaseOut;
    /// <summary>Seconds before the tracks start moving (the first pose holds meanwhile).</summary>
    public float delay;

    public bool HasMove { get; private set; }
    public Vector2 MoveFrom { get; private set; }
    public Vector2 MoveTo { get; private set; }
    public bool HasScale { get; private set; }
    public Vector3 ScaleFrom { get; private set; }
    public Vector3 ScaleTo { get; private set; }
    public bool HasFade { get; private set; }
    public float FadeFrom { get; private set; }
    public float FadeTo { get; private set; }
    public bool HasRotate { get; private set; }
    public float RotateFrom { get; private set; }
    public float RotateTo { get; private set; }

    public AnimationClip(string name, float length)
    {
        this.name = name;
        this.length = MathF.Max(0f, length);
    }

    public AnimationClip Move(Vector2 from, Vector2 to) { HasMove = true; MoveFrom = from; MoveTo = to; return this; }
    public AnimationClip Scale(Vector3 from, Vector3 to) { HasScale = true; ScaleFrom = from; ScaleTo = to; return this; }
    public AnimationClip Scale(float from, float to) => Scale(new Vector3(from, from, 1f), new Vector3(to, to, 1f));
    public AnimationClip Fade(float from, float to) { HasFade = true; FadeFrom = from; FadeTo = to; return this; }
    /// <summary>Turns about the view axis, degrees counter-clockwise.</summary>
    public AnimationClip Rotate(float from, float to) { HasRotate = true; RotateFrom = from; RotateTo = to; return this; }
    public AnimationClip Wrap(AnimationWrapMode mode) { wrapMode = mode; return this; }
    public AnimationClip Ease(AnimationEase e) { ease = e; return this; }
    public AnimationClip Delay(float seconds) { delay = MathF.Max(0f, seconds); return this; }

    /// <summary>The eased progress 0..1 after <paramref name="time"/> seconds of playing.</summary>
    public float Progress(float time)
    {
        float t = time - delay;
        if (t <= 0f) return Apply(0f);
        if (length <= 0f) return Apply(1f);
        float u = t / length;
        u = wrapMode switch
        {
            AnimationWrapMode.Loop => u - MathF.Floor(u),
            AnimationWrapMode.PingPong => 1f - MathF.Abs((u % 2f) - 1f),
            _ => MathF.Min(u, 1f),
        };
        return Apply(u);
    }

    /// <summary>Whether a clip played once has reached its end.</summary>
    public bool IsFinished(float time) => wrapMode == AnimationWrapMode.Once && time >= delay + length;

    float Apply(float u) => ease switch
    {
        AnimationEase.EaseIn => u * u,
        AnimationEase.EaseOut => 1f - (1f - u) * (1f - u),
        AnimationEase.EaseInOut => u * u * (3f - 2f * u),
        _ => u,
    };
}
