namespace Longhaul.Leaderboards.Scores;

public enum SubmitStatus
{
    Accepted,
    /// <summary>The total is below one already accepted: totals never go down.</summary>
    Lower,
    /// <summary>The total grew faster than the board allows for the real time that passed.</summary>
    Implausible,
    UnknownBoard,
}
