namespace Longhaul.Game.Tests;

/// <summary>Labelled steps for scenario tests: a failure names the step that broke.</summary>
public static class ScenarioSteps
{
    public static void Step(string name, Action action)
    {
        try { action(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"Step \"{name}\" failed: {e.Message}\n{e.StackTrace}"); }
    }
}
