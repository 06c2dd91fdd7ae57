using Longhaul.Engine.Hosting;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content;
using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

/// <summary>
/// The driving scene hides all but the map around the truck as it starts: the index built while
/// loading must already be the one its first frame draws, or that frame merges the whole map again.
/// </summary>
public sealed class SceneLoadWarmupTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MemoryKeyValueStore _store = new();
    readonly SceneIndex _index = new(new MeshCache(GpuMesh.Detached), new MaterialCache(), GpuMesh.Detached);

    public SceneLoadWarmupTests()
    {
        Store.Use(_store);
        GameContent.Register();
    }

    public void Dispose()
    {
        _index.Dispose();
        _host.Dispose();
        _store.Dispose();
    }

    [Fact]
    public void The_first_frame_after_a_load_with_its_starts_run_rebuilds_no_cells()
    {
        // Step 1: load as the host does: the scene, its starts, then the index (what the off-screen draw builds).
        SceneManager.LoadScene("Main");
        EngineLoop.RunPendingStarts();
        _index.Update(1);
        int cells = _index.CellRebuildsTotal;
        int changes = _index.ChangesTotal;
        Assert.True(cells > 0, "loading built no static cells");

        // Step 2: the first real frame keeps the index as it is.
        _host.Frame();
        _index.Update(2);
        Assert.Equal(cells, _index.CellRebuildsTotal);
        Assert.True(_index.ChangesTotal - changes < 200, $"{_index.ChangesTotal - changes} renderers changed in the first frame");

        // Step 3: the second only redoes the few cells the ground's rich look switches under the truck.
        _host.Frame();
        _index.Update(3);
        Assert.InRange(_index.CellRebuildsTotal - cells, 0, 16);
    }

    [Fact]
    public void Without_its_starts_run_the_load_builds_an_index_the_first_frame_throws_away()
    {
        // The fault the starts are run for: without them the map's sections switch off in frame 1.
        SceneManager.LoadScene("Main");
        _index.Update(1);
        int cells = _index.CellRebuildsTotal;
        _host.Frame();
        _index.Update(2);
        Assert.True(_index.CellRebuildsTotal - cells > cells / 2, "the first frame kept the load's index: this test no longer shows the fault");
    }
}
