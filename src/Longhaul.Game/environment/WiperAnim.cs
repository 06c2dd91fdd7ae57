using Longhaul.Engine.Core;

namespace Longhaul.Game.Environment;

/// <summary>
/// The end of a wiper arm's sweep. Switching the wipers off only asks the arm to go (<see cref="setOff"/>);
/// it disappears when its current sweep is over, so it never vanishes in the middle of the glass.
/// </summary>
public class WiperAnim : Behaviour
{
    public bool setOff;

    /// <summary>The sweep begins; nothing to do.</summary>
    public void StartFrame() { }

    /// <summary>The sweep is over: an arm asked to go hides itself now.</summary>
    public void EndFrame()
    {
        if (!setOff) return;
        gameObject.SetActive(false);
        setOff = false;
    }

    public void off() => setOff = true;
}
