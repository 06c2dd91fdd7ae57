using Longhaul.Engine.Timing;

namespace Longhaul.Game.Cab;

/// <summary>
/// Says when a camera that renders at a fixed rate is due again, in game time. Due times follow one
/// another by the interval rather than from whichever frame happened to come after the last, so the
/// rate holds at any frame rate; after a stall it starts afresh instead of catching up in a burst.
/// </summary>
public sealed class RenderTimer
{
    float _due = float.NegativeInfinity;

    /// <summary>The first render waits this long (game seconds) from now.</summary>
    public void Delay(float seconds) => _due = seconds > 0f ? Time.time + seconds : float.NegativeInfinity;

    public bool Due(float interval)
    {
        float now = Time.time;
        if (now < _due) return false;
        _due = _due + interval > now ? _due + interval : now + interval;
        return true;
    }
}
