namespace Longhaul.Leaderboards.Bench;

public static class BenchCommand
{
    public static Task<int> RunAsync(string[] args) => Task.FromResult(0);
}
