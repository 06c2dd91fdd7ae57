namespace Longhaul.Leaderboards.Storage;

/// <summary>A writer's turn at the database; disposing it (once or more) lets the next writer in.</summary>
internal sealed class WriteTurn(SemaphoreSlim writer) : IAsyncDisposable
{
    private int released;

    public ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref released, 1) == 0)
            writer.Release();
        return ValueTask.CompletedTask;
    }
}
