using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Game.Content.Map;

namespace Longhaul.Game.Tests.Navigation;

/// <summary>The "Navigation" resource, built once for a test class (a template: no scene reset touches it).</summary>
public sealed class RouteLibraryFixture
{
    public RouteLibraryFixture()
    {
        using var host = new HeadlessHost();
        NavigationLibrary.Register();
        Library = Resources.Load<GameObject>(NavigationLibrary.ResourcePath) ?? throw new InvalidOperationException("No route library.");
    }

    public GameObject Library { get; }
}
