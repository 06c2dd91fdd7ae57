using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.Menus.MenuRig;

namespace Longhaul.Game.Tests.Menus;

public sealed class WelcomeStartTests : IDisposable
{
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Probe()
    {
        rig.Open();
        var bg = GameObject.Find("Bg")!;
        for (int i = 0; i < bg.transform.childCount; i++) Console.WriteLine(bg.transform.GetChild(i).name + " " + bg.transform.GetChild(i).position);
        Assert.NotNull(Init.truck);
    }
}
