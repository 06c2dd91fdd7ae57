using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.UI;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its object: the default <see cref="clip"/> starts by itself
/// whenever the object is enabled (unless <see cref="playAutomatically"/> is off) or when
/// <see cref="Play()"/> is called. Game time by default (a frozen game freezes it); set
/// <see cref="useUnscaledTime"/> for menus that animate while the game is paused.
/// </summary>
public sealed class Animation : Behaviour
{
    List<AnimationClip> _clips = new();
    AnimationClip? _playing;
    float _time;

    public AnimationClip? clip { get; set; }
    public bool playAutomatically { get; set; } = true;
    public bool useUnscaledTime { get; set; }

    public bool isPlaying => _playing is not null;

    public IReadOnlyList<AnimationClip> clips => _clips;

    public void AddClip(AnimationClip c)
    {
        if (!_clips.Contains(c)) _clips.Add(c);
        clip ??= c;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips) if (c.name == name) return c;
        return clip is not null && clip.name == name ? clip : null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => clip is not null && Play(clip);

    public bool Play(string name) => GetClip(name) is { } c && Play(c);

    public bool Play(AnimationClip c)
    {
        _playing = c;
        _time = 0f;
        Sample(c, 0f);
        return true;
    }

    public void Stop() => _playing = null;

    /// <summary>Jumps the playing clip to <paramref name="seconds"/> (for tools and tests).</summary>
    public void Seek(float seconds)
    {
        if (_playing is null) return;
        _time = MathF.Max(0f, seconds);
        Sample(_playing, _time);
    }

    protected override void OnEnable()
    {
        if (playAutomatically && clip is not null) Play();
    }

    protected override void OnDisable() => _playing = null;

    protected override void Update()
    {
        var c = _playing;
        if (c is null) return;
        _time += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Sample(c, _time);
        if (c.IsFinished(_time)) _playing = null;
    }

    void Sample(AnimationClip c, float time)
    {
        float p = c.Progress(time);
        if (c.HasMove && GetComponent<RectTransform>() is { } rt)
            rt.anchoredPosition = Vector2.Lerp(c.MoveFrom, c.MoveTo, p);
        if (c.HasScale)
            transform.localScale = Vector3.Lerp(c.ScaleFrom, c.ScaleTo, p);
        if (c.HasRotate)
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (c.RotateFrom + (c.RotateTo - c.RotateFrom) * p) * (MathF.PI / 180f));
        if (c.HasFade)
        {
            var g = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            g.alpha = c.FadeFrom + (c.FadeTo - c.FadeFrom) * p;
        }
    }

    protected internal override void OnCloned(Component source)
    {
        _clips = new List<AnimationClip>(_clips);
        _playing = null;
        _time = 0f;
    }
}
