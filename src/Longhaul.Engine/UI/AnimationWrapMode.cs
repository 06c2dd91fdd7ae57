namespace Longhaul.Engine.UI;

public enum AnimationWrapMode
{
    /// <summary>Plays once and stops on its last pose.</summary>
    Once,
    Loop,
    /// <summary>Forwards, backwards, forwards...</summary>
    PingPong,
}
