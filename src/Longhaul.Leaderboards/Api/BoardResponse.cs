/*
 * Answers both board queries; Span names the one used after defaulting.
 */
using Longhaul.Leaderboards.Scores;

namespace Longhaul.Leaderboards.Api;

public sealed record BoardResponse(string Board, string Span, IReadOnlyList<ScoreRow> Rows);
