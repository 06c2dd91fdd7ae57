using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Content;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Tests.Menus;

/// <summary>A fresh store, local game services over a score book in memory, a rating of a known score, and the real "Welcome" scene.</summary>
public sealed class MenuRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly MemoryKeyValueStore Store = new();
    public readonly MemoryScoreBook Book = new();
    public readonly LocalGameServices Services;
    public FixedDeviceRater Rater = new(13.5f);

    public MenuRig()
    {
        Engine.Storage.Store.Use(Store);
        GameContent.Register();
        Services = LocalServices.Install(Book);
        DeviceRating.Current = Rater;
    }

    public void RateAs(float score) => DeviceRating.Current = Rater = new FixedDeviceRater(score);

    /// <summary>Loads the menu and plays the frames that sign in and answer the first requests.</summary>
    public void Open(int frames = 8)
    {
        Host.LoadScene("Welcome");
        Host.Frames(frames);
    }

    public static GameObject? Ui(string path) => GameObject.Find("UI")?.transform.Find(path)?.gameObject;

    public static bool Shown(string path) => Ui(path)?.activeInHierarchy ?? false;

    public static string TextAt(string path) => Ui(path)?.GetComponent<Text>()?.text ?? throw new InvalidOperationException($"no text at UI/{path}");

    public static WelcomeInit Init => GameObject.Find(WelcomeInit.ObjectPath)!.GetComponent<WelcomeInit>()!;

    /// <summary>Presses the first shown button whose action is <paramref name="action"/>.</summary>
    public void Press(string action)
    {
        var button = EngineObject.FindObjectsOfType<WelcomeButtons>().FirstOrDefault(b => b.Button == action && b.gameObject.activeInHierarchy)
                     ?? throw new InvalidOperationException($"no shown button '{action}'");
        button.OnClick();
        Host.Frames(3);
    }

    /// <summary>Presses and releases a key over two frames, as the window feeds it.</summary>
    public void Key(Engine.Input.KeyCode key)
    {
        Engine.Input.Input.BeginFrame();
        Engine.Input.Input.SetKey(key, true);
        Host.Frame();
        Engine.Input.Input.BeginFrame();
        Engine.Input.Input.SetKey(key, false);
        Host.Frame();
    }

    /// <summary>Types text in one frame, as the window feeds it.</summary>
    public void Type(string text)
    {
        Engine.Input.Input.BeginFrame();
        Engine.Input.Input.AddText(text);
        Host.Frame();
        Engine.Input.Input.BeginFrame();
    }

    public void TypeName(string name)
    {
        var field = Ui(WelcomeInit.InputFieldPath)!.GetComponent<InputField>()!;
        field.text = name;
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
    }
}
