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
    /// <summary>Vehicles the traffic was asked to take away because they blocked the truck for good.</summary>
    public int TrafficCleared;
    /// <summary>Roadside rescues called for a rig wedged where backing off did not free it.</summary>
    public int Rescues;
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

    /// <summary>Each bay parking: the trailer's distance (units) and angle (degrees) off the spot when the bay took it, the seconds it took and the pull-forwards.</summary>
    public readonly List<(float off, float angle, float seconds, int retries)> Parks = new();

    public void Parked(float off, float angle, float seconds, int retries) => Parks.Add((off, angle, seconds, retries));

    public float MeanParkPrecision => ParkPrecisions.Count == 0 ? 0f : ParkPrecisions.Average();
}
