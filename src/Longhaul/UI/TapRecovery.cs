namespace Longhaul.Host.UI;

/// <summary>
/// Finds the mouse clicks the window's own polling lost. raylib keeps only each button's last state
/// per frame, so a press and release that both arrive between two polls (a touchpad's tap, a quick
/// click on a slow frame) leave no trace. A listener that sees every raw press and release reports
/// them here; each frame the clicks it saw, settled before the previous poll so the window had its
/// chance at them, are compared with the presses the window reported, and the difference is owed
/// to the game as taps, one per frame.
/// </summary>
public sealed class TapRecovery
{
    public const int Buttons = 3;
    /// <summary>More owed taps than this are dropped rather than replayed over many frames.</summary>
    const int MaxOwed = 3;

    readonly object _gate = new();
    readonly bool[] _rawDown = new bool[Buttons];
    readonly Queue<long>[] _releases = [new(), new(), new()];
    readonly int[] _owed = new int[Buttons];
    readonly int[] _reportedSinceSettle = new int[Buttons];
    long _previousPoll = long.MinValue;

    /// <summary>A raw press or release, from the listener's thread; <paramref name="ticks"/> is when it happened.</summary>
    public void Raw(int button, bool down, long ticks)
    {
        if (button is < 0 or >= Buttons) return;
        lock (_gate)
        {
            if (down) _rawDown[button] = true;
            else if (_rawDown[button])
            {
                _rawDown[button] = false;
                _releases[button].Enqueue(ticks);
            }
        }
    }

    /// <summary>
    /// One frame's poll at <paramref name="now"/>: whether the window reported a press of the button,
    /// whether the button is held, and whether clicks count at all (focused, pointer over the window).
    /// Returns true when a lost click is owed now: report it as a press and release in this frame.
    /// </summary>
    public bool Poll(int button, long now, bool windowPressed, bool held, bool counting)
    {
        lock (_gate)
        {
            var releases = _releases[button];
            if (!counting)
            {
                releases.Clear();
                _owed[button] = 0;
                _reportedSinceSettle[button] = 0;
                return false;
            }
            if (windowPressed) _reportedSinceSettle[button]++;
            // Clicks released before the previous poll: the window has had its chance at each.
            while (releases.Count > 0 && releases.Peek() < _previousPoll)
            {
                releases.Dequeue();
                if (_reportedSinceSettle[button] > 0) _reportedSinceSettle[button]--;
                else if (_owed[button] < MaxOwed) _owed[button]++;
            }
            if (_owed[button] == 0 || held || windowPressed) return false;
            _owed[button]--;
            return true;
        }
    }

    /// <summary>Marks the end of a frame's polling of all buttons.</summary>
    public void EndPoll(long now)
    {
        lock (_gate) _previousPoll = now;
    }
}
