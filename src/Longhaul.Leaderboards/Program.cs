/*
 * Runs the benchmark when the first argument is "bench", and otherwise the service, reporting the
 * listed exceptions as one line on standard error with exit code 1.
 */
using Longhaul.Leaderboards.Bench;
using Longhaul.Leaderboards.Hosting;

if (args is ["bench", .. var benchArgs])
    return await BenchCommand.RunAsync(benchArgs);

try
{
    var app = await LeaderboardApp.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException
                              or InvalidOperationException or System.Net.Sockets.SocketException or ArgumentException)
{
    Console.Error.WriteLine($"longhaul-leaderboards: cannot start: {e.Message}");
    return 1;
}
