using System.Globalization;

namespace Longhaul.Engine.Storage;

/// <summary>
/// What opening the store does before the file is used: another program's file is stepped around,
/// a damaged one is replaced by the newest good backup, a kill's leftovers are tidied. It keeps what
/// was done, in full for the log and in the player's words for the banner.
/// </summary>
internal sealed class StoreRecovery(TimeProvider clock)
{
    private readonly List<string> notes = [];
    private readonly List<string> summary = [];

    public string? ForeignPath { get; private set; }

    public string? AsidePath { get; private set; }

    public StoreBackup? Restored { get; private set; }

    public string? Message => notes.Count == 0 ? null : string.Join(" ", notes);

    public string? Summary => summary.Count == 0 ? null : string.Join(" ", summary);

    /// <summary>Leaves a usable store file of ours at the returned path (the given one, or the one beside a foreign file).</summary>
    public string Prepare(string path)
    {
        var verdict = StoreFile.Inspect(path);
        if (verdict.Kind == StoreFileKind.Foreign)
            (path, verdict) = StepAround(path, verdict);
        if (verdict.Kind == StoreFileKind.Damaged)
            ReplaceDamaged(path, verdict);
        if (verdict.Kind == StoreFileKind.Missing)
            TidyLeftovers(path);
        if (!File.Exists(path))
            StoreFile.CreateEmpty(path);
        return path;
    }

    private (string, StoreFileVerdict) StepAround(string path, StoreFileVerdict verdict)
    {
        var beside = SqliteKeyValueStore.BesidePath(path);
        var besideVerdict = StoreFile.Inspect(beside);
        if (besideVerdict.Kind == StoreFileKind.Foreign)
            throw new StoreUnavailableException($"Neither {path} nor {beside} is a saved game of this game; move them away, or choose another folder with --data DIR.");
        ForeignPath = path;
        notes.Add($"The file {path} belongs to another program ({verdict.Problem}); it was left untouched and your game is kept in {beside}.");
        summary.Add("A file of another program sat where the game keeps its save; it was left alone and your game is kept in a file of its own.");
        return (beside, besideVerdict);
    }

    private void ReplaceDamaged(string path, StoreFileVerdict verdict)
    {
        // The copy is made first and the damaged file moved after: a kill in between leaves the
        // damaged file in place (all done again next time) or a copy the next start finishes.
        var skipped = new List<string>();
        var backups = new StoreBackups(path, clock);
        Restored = backups.PrepareNewestGood(skipped);
        AsidePath = StoreFile.MoveAside(path, "corrupt", clock);
        if (Restored is not null)
            backups.CompletePrepared();

        var what = Restored is null
            ? "there was no good backup, so the game starts a new career"
            : $"your career was restored from the backup of {Local(Restored.TakenAt)} ({Restored.Name})";
        var skippedText = skipped.Count == 0 ? "" : " Damaged backups skipped: " + string.Join(", ", skipped) + ".";
        notes.Add($"The saved game {path} was damaged ({verdict.Problem}); it was kept as {AsidePath} and {what}.{skippedText}");
        summary.Add(Restored is null
            ? "Your saved game was damaged and there was no good backup: a new career begins. The damaged file was kept."
            : $"Your saved game was damaged, so it was restored from the backup of {Local(Restored.TakenAt)}.");
    }

    private void TidyLeftovers(string path)
    {
        // Companions with no file are a kill's leftovers (between the moves of a damaged file and
        // its WAL): replayed into a new store they would fill it with pages of another.
        if (StoreFile.MoveOrphansAside(path, clock) is { } orphans)
            notes.Add($"Leftover files of an earlier saved game were kept as {orphans}-*.");
        // A restore that a kill cut short is done again rather than starting a new career.
        if (!File.Exists(path + StoreBackups.RestoringSuffix))
            return;
        Restored = new StoreBackups(path, clock).RestoreNewestGood([]);
        if (Restored is null)
            return;
        notes.Add($"An interrupted restore of {path} was finished from the backup of {Local(Restored.TakenAt)} ({Restored.Name}).");
        summary.Add($"Your saved game was restored from the backup of {Local(Restored.TakenAt)}.");
    }

    private static string Local(DateTimeOffset at) => at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
