namespace Longhaul.Game.State;

public static partial class Custom
{
    /// <summary>
    /// The map's cities. The member names are also the texts: saved job cities, the current city and
    /// the scene object names built from them, compared case-sensitively.
    /// </summary>
    public enum Cities
    {
        Berlin = 0,
        Bremen = 1,
        Leipzig = 2,
        Frankfurt = 3,
        Prague = 4,
        Munich = 5,
        Milan = 6,
        Venice = 7,
        Vienna = 8,
    }
}
