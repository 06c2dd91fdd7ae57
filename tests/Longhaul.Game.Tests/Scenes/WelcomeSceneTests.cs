/*
 * Loads the Welcome scene without a display and checks its greeting, its Play button and its debug
 * line. The constructor gives each test an empty in-memory store, which is why the first greeting
 * is the guest's.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Content;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Scenes;

public sealed class WelcomeSceneTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MemoryKeyValueStore _store = new();

    public WelcomeSceneTests()
    {
        Store.Use(_store);
        GameContent.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    static string Greeting() => GameObject.Find("UI/Welcome")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_menu_greets_the_guest_and_then_the_saved_player()
    {
        _host.LoadScene("Welcome");
        Assert.Equal("欢迎您，游客", Greeting());

        Prefs.Player = "李华";
        // The scene is loaded again so that the greeting is built from the name just saved.
        _host.LoadScene("Welcome");
        Assert.Equal("欢迎您，李华", Greeting());
    }

    [Fact]
    public void Play_switches_to_the_driving_scene()
    {
        _host.LoadScene("Welcome");
        GameObject.Find("UI/Play")!.GetComponent<Button>()!.onClick.Invoke();
        // The scene switch is given one frame to happen after the click.
        _host.Frame();
        Assert.Equal("Main", Engine.Scenes.SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.FindWithTag("MainCamera"));
    }

    [Fact]
    public void The_debug_line_shows_its_hidden_text()
    {
        _host.LoadScene("Welcome");
        // Find returns nothing for the line while it is hidden; after Custom.Debug the same lookup
        // succeeds.
        Assert.Null(GameObject.Find("UI/debug"));
        Custom.Debug("room joined");
        Assert.Equal("room joined", GameObject.Find("UI/debug")!.GetComponent<Text>()!.text);
    }
}
