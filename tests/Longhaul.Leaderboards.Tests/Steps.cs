namespace Longhaul.Leaderboards.Tests;

/// <summary>Runs a scenario as labelled steps, so that a failure names the step that broke.</summary>
public static class Steps
{
    public static async Task Step(string label, Func<Task> body)
    {
        try
        {
            await body();
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"step \"{label}\" failed: {e.Message}\n{e.StackTrace}");
        }
    }

    public static Task Step(string label, Action body) => Step(label, () =>
    {
        body();
        return Task.CompletedTask;
    });
}
