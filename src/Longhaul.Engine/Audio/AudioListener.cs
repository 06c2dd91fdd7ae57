using Longhaul.Engine.Core;

namespace Longhaul.Engine.Audio;

/// <summary>Where the sound is heard from; <see cref="volume"/> is the master volume.</summary>
public sealed class AudioListener : Component
{
    public static float volume { get; set; } = 1f;
    public static bool pause { get; set; }
}
