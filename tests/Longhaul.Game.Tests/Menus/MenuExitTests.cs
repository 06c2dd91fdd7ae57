/*
 * Checks that game time runs at normal speed in the next scene when the driving scene is left with
 * its menu open or just closed. The test leaves "Main", so the shared MenuScene loads it again in
 * the next Reset.
 */
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Timing;
using Longhaul.Game.Tests.State;

namespace Longhaul.Game.Tests.Menus;

[Collection(StoreCollection.Name)]
public sealed class MenuExitTests : IClassFixture<MenuScene>
{
    readonly MenuScene _scene;

    public MenuExitTests(MenuScene scene)
    {
        _scene = scene;
        scene.Reset();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_driving_scene_with_the_menu_open_or_fading_out_does_not_slow_the_next_scene(bool closeFirst)
    {
        _scene.OpenMenu();
        Assert.Equal(0f, Time.timeScale);
        if (closeFirst)
        {
            _scene.CloseMenu();
            // Closing only starts the fade, so the scene is left with time partly restored.
            Assert.True(Time.timeScale < 1f);
        }
        _scene.Host.LoadScene("Welcome");
        Assert.Equal("Welcome", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.fixedDeltaTime > 0f);
    }
}
