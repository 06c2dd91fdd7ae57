using Longhaul.Engine.Assets;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// Checks the saved current job before the driving scene builds on it. A save damaged by a crash or
/// an edit may name a city or a trailer that does not exist; such a job cannot be driven, so it is
/// cancelled without the cancellation penalty and the player is told why.
/// </summary>
public static class SavedJob
{
    public const string NoticePath = "UI/JobNotice";
    public const string CancelledNotice = "存档中的任务已损坏，已取消（不扣费）。";

    /// <summary>Why the saved job cannot be resumed, or null when it can (or when there is none).</summary>
    public static string? Problem() =>
        Prefs.Job.JobID == 0 ? null : Problem(Prefs.Job.From, Prefs.Job.To, Prefs.Job.Name, name => Resources.Exists("Trailer/" + name));

    public static string? Problem(string from, string to, string trailer, Func<string, bool> trailerExists)
    {
        if (!IsCity(from)) return $"pick-up city '{from}' is unknown";
        if (!IsCity(to)) return $"destination '{to}' is unknown";
        if (from == to) return "pick-up and destination are the same city";
        if (string.IsNullOrEmpty(trailer) || trailer.Contains('/') || !trailerExists(trailer)) return $"trailer '{trailer}' is unknown";
        return null;
    }

    static bool IsCity(string name) =>
        Enum.TryParse<Custom.Cities>(name, ignoreCase: false, out var c) && c.ToString() == name;

    /// <summary>Ends the saved job as if it never ran (no penalty) and shows why.</summary>
    public static void Cancel(string problem)
    {
        Prefs.Job.JobID = 0;
        Prefs.IsTrailerContacted = false;
        Prefs.NavPercentage = "";
        Custom.Debug("saved job dropped: " + problem);
        var notice = JobFunctions.FindHidden(NoticePath);
        if (notice is null) return;
        if (notice.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.text = CancelledNotice;
        notice.SetActive(true);
    }
}
