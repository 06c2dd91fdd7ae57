namespace Longhaul.Game.Autopilot;

/// <summary>Where a visit to the job board stands.</summary>
public enum BoardResult
{
    /// <summary>Still working the menu: come back next frame.</summary>
    Busy,
    /// <summary>An offer was taken and the menu is closed again.</summary>
    Taken,
    /// <summary>Nothing the truck may take here (no city, no allowed offer after refreshing); the menu is closed.</summary>
    Nothing,
}
