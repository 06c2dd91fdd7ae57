using Longhaul.Engine.Core;

namespace Longhaul.Game.Condition;

/// <summary>A repair shop or a fuel station by the road: a trigger volume that offers the service.</summary>
public sealed class RepairAndGas : Behaviour
{
    public const string RepairType = "Repair";

    /// <summary>"Repair" for a repair shop; any other value makes a fuel station.</summary>
    public string Type = "";

    /// <summary>Price factor of this station (per litre at a fuel station).</summary>
    public float price = 1f;

    /// <summary>The service panel has been offered for the current stay.</summary>
    public bool hasEntered;
}
