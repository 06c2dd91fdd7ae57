namespace Longhaul.Host.Hosting;

/// <summary>
/// Turns the window's minimised and focused states into pause and focus changes for the game. Focus
/// counts only once the window has had it: a window on a virtual display never gets focus, and the
/// game must not start out paused there.
/// </summary>
public sealed class PauseTracker
{
    bool _everFocused;
    bool _focused = true;

    public bool Paused { get; private set; }

    /// <summary>The changes this frame brings: null where nothing changed.</summary>
    public (bool? pause, bool? focus) Update(bool minimised, bool focused)
    {
        if (focused) _everFocused = true;
        bool effectiveFocus = focused || !_everFocused;
        bool? focusChange = null;
        if (effectiveFocus != _focused)
        {
            _focused = effectiveFocus;
            focusChange = effectiveFocus;
        }
        bool paused = minimised || !effectiveFocus;
        bool? pauseChange = null;
        if (paused != Paused)
        {
            Paused = paused;
            pauseChange = paused;
        }
        return (pauseChange, focusChange);
    }
}
