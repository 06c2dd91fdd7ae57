namespace Longhaul.Game.Autopilot;

/// <summary>What an autopilot run did: the jobs and city pairs, fuel, parking precision and the misses.</summary>
public sealed class AutopilotFigures
{
    public int Jobs;
    public int AutoParked;
    public int Retries;
    public int Unsticks;
    public int Refuels;
    /// <summary>Knocks that cost the truck condition.</summary>
    public int Collisions;
    public int Repairs;
    /// <summary>Services bought at stations along the road (the roadside offers not counted).</summary>
    public int StationStops;
    /// <summary>Stations pulled in at that gave nothing (no offer, or too little money).</summary>
    public int MissedStops;
    public float FuelUsed;
    public readonly List<float> ParkPrecisions = new();
    public readonly List<string> Pairs = new();
    string _pair = "";

    public void JobStarted(string from, string to) => _pair = from + "-" + to;

    /// <summary>What the deliveries should have paid, by the reward rules, from the job and the cargo at parking.</summary>
    public float ExpectedPay;

    public void JobFinished(string to, float fuel, float? precision, bool auto, float expectedPay)
    {
        ExpectedPay += expectedPay;
        Jobs++;
        FuelUsed += Math.Max(0f, fuel);
        if (auto) AutoParked++;
        if (precision is { } p) ParkPrecisions.Add(p);
        Pairs.Add(_pair == "" ? "?-" + to : _pair);
        _pair = "";
    }

    public float MeanParkPrecision => ParkPrecisions.Count == 0 ? 0f : ParkPrecisions.Average();
}
