using Longhaul.Engine.Hosting;
using Xunit;

namespace Longhaul.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_runs_through_and_prepares_the_collections_methods()
    {
        // It runs unobserved on a worker in the game: a lookup that throws would silently leave the rest cold.
        int prepared = CodeWarmup.Run();
        Assert.True(prepared > 40, $"only {prepared} methods were prepared");
    }
}
