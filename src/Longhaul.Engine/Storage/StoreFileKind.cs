namespace Longhaul.Engine.Storage;

/// <summary>What an inspection found at the saved game's path.</summary>
public enum StoreFileKind
{
    /// <summary>No file yet: a first start.</summary>
    Missing,
    /// <summary>A store of ours (possibly still empty) that passes the integrity check.</summary>
    Ours,
    /// <summary>Not readable as a database, or failing the integrity check.</summary>
    Damaged,
    /// <summary>A sound database that some other program made: never changed, never used.</summary>
    Foreign,
}
