namespace Longhaul.Leaderboards.Scores;

/// <summary>What became of a submission; <see cref="Replayed"/> when its key was seen before and nothing was applied again.</summary>
public sealed record SubmitOutcome(SubmitStatus Status, long Total, bool Replayed);
