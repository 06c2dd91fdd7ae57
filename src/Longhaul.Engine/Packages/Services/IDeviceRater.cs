namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// Measures how much drawing this machine can afford. The game calls <see cref="Begin"/>, then
/// <see cref="Step"/> once a frame while it shows a progress indicator, until Step says it is done;
/// <see cref="TotalScore"/> then holds the score (12 and below: low, 12 to 15: medium, 16 and up: high).
/// </summary>
public interface IDeviceRater
{
    void Begin();

    /// <summary>Takes one frame's measurement; true once the score is ready.</summary>
    bool Step();

    /// <summary>How far the measurement is, 0 to 1.</summary>
    float Progress { get; }

    float TotalScore { get; }
}
