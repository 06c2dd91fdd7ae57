using Longhaul.Engine.UI;
using Longhaul.Host.Hosting;
using Longhaul.Host.Rendering;
using Longhaul.Host.Text;

namespace Longhaul.Host.UI;

/// <summary>Plugs the UI into the window host: the input feeder, the real font's metrics and the canvas drawing.</summary>
public static class UiHost
{
    public static UiRenderer? Renderer { get; private set; }

    /// <summary>Call once the window, the font cache and the renderer exist, before the first scene loads.</summary>
    public static UiRenderer Install(FontCache fonts, GpuTextures textures)
    {
        InputFeeder.Install();
        HostInput.Poller = InputFeeder.Poll;
        TextMeasure.Current = new FontTextMeasurer(fonts);
        var renderer = new UiRenderer(fonts, () => textures);
        HostUi.Drawer = renderer.Draw;
        Renderer = renderer;
        return renderer;
    }

    public static UiRenderer Install(HostContext context) => Install(context.Fonts, context.Renderer.Textures);
}
