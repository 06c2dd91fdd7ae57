namespace Longhaul.Engine.Platform;

/// <summary>
/// Messages the player must see (the saved game was restored, cannot be written, ...), kept outside
/// every scene so that a scene load does not lose them. Any thread may post; the window host takes
/// them on its own thread and shows each one as a banner for a few seconds.
/// </summary>
public static class PlayerNotices
{
    static readonly object Gate = new();
    static readonly Queue<string> Waiting = new();
    static readonly List<string> Posted = new();

    /// <summary>Raised on the posting thread with the notice and its detail in one line (the host echoes it to stderr).</summary>
    public static event Action<string>? NoticePosted;

    /// <summary>Every notice posted since start (or <see cref="Clear"/>), oldest first.</summary>
    public static IReadOnlyList<string> All
    {
        get { lock (Gate) return Posted.ToArray(); }
    }

    /// <summary>
    /// Posts <paramref name="text"/>, in the player's words, for the banner; <paramref name="detail"/>
    /// (paths, error codes) goes only to the log line, where a bug report finds it.
    /// </summary>
    public static void Post(string text, string? detail = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        lock (Gate)
        {
            // The same problem reported again while its banner still waits is one banner, not two.
            if (Waiting.Contains(text))
                return;
            Waiting.Enqueue(text);
            Posted.Add(text);
        }
        NoticePosted?.Invoke(string.IsNullOrEmpty(detail) ? text : text + " " + detail);
    }

    /// <summary>Moves the notices not yet shown into <paramref name="into"/>; false when there were none.</summary>
    public static bool TakeNew(List<string> into)
    {
        lock (Gate)
        {
            if (Waiting.Count == 0)
                return false;
            while (Waiting.Count > 0)
                into.Add(Waiting.Dequeue());
            return true;
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Waiting.Clear();
            Posted.Clear();
        }
    }
}
