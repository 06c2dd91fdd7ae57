namespace Longhaul.Game.Drive;

/// <summary>The job's trailer: spawned at its depot or restored on the hitch.</summary>
public sealed partial class Init
{
    /// <summary>Creates the job's trailer under "Truck", waiting at the depot or coupled as saved.</summary>
    public void SpawnTrailer()
    {
    }
}
