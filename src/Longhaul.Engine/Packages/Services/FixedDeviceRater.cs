namespace Longhaul.Engine.Packages.Services;

/// <summary>A rater that knows its answer: runs without a renderer, and the tests of each band.</summary>
public sealed class FixedDeviceRater(float score, int frames = 3) : IDeviceRater
{
    int _done;

    public int Measurements { get; private set; }

    public void Begin()
    {
        _done = 0;
        Measurements++;
    }

    public bool Step() => ++_done >= frames;

    public float Progress => Math.Min(1f, _done / (float)Math.Max(1, frames));

    public float TotalScore => score;
}
