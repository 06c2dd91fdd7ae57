namespace Longhaul.Engine.Packages.Ads;

/// <summary>What a watched video grants, as the source names it; the game decides what it means.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
