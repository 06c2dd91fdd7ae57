using Longhaul.Engine.Storage;
using Longhaul.Engine.Tests.Storage;
using Longhaul.Host.Hosting;

namespace Longhaul.Host.Tests;

/// <summary>The saved game opened on a worker beside the window: what the run gets, and what it leaves behind.</summary>
public sealed class SessionOpeningTests : IDisposable
{
    readonly TempFolder folder = new();

    [Fact]
    public void An_opened_session_is_the_engines_store_and_disposing_closes_it_so_the_next_start_can_open_it()
    {
        var path = folder.File(StoreLocation.FileName);
        using (var opening = SessionOpening.Start(path))
        {
            opening.ThrowIfFailed();
            var session = opening.Wait();
            Assert.Same(session.Store, Store.Current);
            Store.Current.SetInt("money", 5);
        }

        // Disposed without a Wait as well: the opening still under way is waited for and closed.
        SessionOpening.Start(path).Dispose();
        using var again = SessionOpening.Start(path);
        Assert.Equal(5, again.Wait().Store.GetInt("money"));
    }

    [Fact]
    public void A_refused_store_is_rethrown_as_itself_by_wait_and_by_the_check_after_another_failure()
    {
        var path = folder.File(StoreLocation.FileName);
        Directory.CreateDirectory(path);
        using var opening = SessionOpening.Start(path);
        Assert.Throws<StoreUnavailableException>(() => opening.Wait());
        Assert.Throws<StoreUnavailableException>(opening.ThrowIfFailed);
    }

    public void Dispose() => folder.Dispose();
}
