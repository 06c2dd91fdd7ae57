/*
 * Checks when reading a renderer's material makes a private copy of the shared one and when it
 * reuses the copy it has.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Tests.Rendering;

public sealed class RendererMaterialTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_own_material_is_copied_once_and_a_newly_shared_one_is_copied_again()
    {
        var cab = new Material(Shader.Standard, Color.White) { name = "cab" };
        var r = new GameObject("Body").AddComponent<MeshRenderer>();
        r.sharedMaterial = cab;

        var own = r.material!;
        Assert.NotSame(cab, own);
        Assert.Same(own, r.material);

        // Following the cab again and then painting apart must not paint the cab.
        r.sharedMaterial = cab;
        // Assigning sharedMaterial drops the earlier private copy, so this read has to make a new
        // one; handing out cab itself would turn it blue.
        r.material!.color = Color.Blue;
        Assert.Equal(Color.White, cab.color);
    }
}
