using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Content;
using Longhaul.Game.Jobs;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using Xunit.Sdk;

namespace Longhaul.Game.Tests.Menus;

/// <summary>
/// The driving scene, loaded once for a test class, played through its in-game menu. Each test
/// starts from <see cref="Reset"/>: a fresh saved game with the truck in Berlin, the menu closed and
/// the job board as new.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public HeadlessHost Host { get; } = new(frameSeconds: 1f / 50f);
    MemoryKeyValueStore _store = new();

    public MenuScene()
    {
        Store.Use(_store);
        GameContent.Register();
        Prefs.CurrentCity = "Berlin";
        Host.LoadScene("Main");
        Host.Frames(2);
    }

    public JobList Board => Find("UI/SettingsPanel/Navigation", includeHidden: true).GetComponent<JobList>()!;

    public GameObject Panel => Find("UI/SettingsPanel", includeHidden: true);

    /// <summary>A fresh saved game in Berlin, with the menu closed, time running and the board as new.</summary>
    public void Reset(Action? setUp = null)
    {
        if (Engine.Scenes.SceneManager.GetActiveScene().name != "Main")
        {
            Host.LoadScene("Main");
            Host.Frames(2);
        }
        if (Panel.activeSelf) Panel.SetActive(false);
        // A job left by the last test: its trailer, route and park spot go.
        EngineObject.Destroy(GameObject.FindWithTag("Trailer"));
        GameObject.FindWithTag("MainCamera")?.GetComponent<Longhaul.Game.Drive.Init>()?.FinishJob();
        foreach (var spot in EngineObject.FindObjectsOfType<ParkSpot>()) EngineObject.Destroy(spot.gameObject);
        _store.Dispose();
        _store = new MemoryKeyValueStore();
        Store.Use(_store);
        Prefs.CurrentCity = "Berlin";
        setUp?.Invoke();
        var board = Board;
        // The menu opens where the player left it; a test starts on the job page of the board.
        Find("UI/SettingsPanel/Header/Navigation", includeHidden: true).GetComponent<Button>()!.onClick.Invoke();
        Widgets.Show(board, "Jobs", false);
        Widgets.Show(board, "Jobs/Warn", false);
        Widgets.Show(board, "Jobs/Header/Block", false);
        Widgets.Show(board, "Panel", true);
        Widgets.Show(board, "Panel/CurrentJob/Warn", false);
        board.StopAllCoroutines();
        board.jobs.Clear();
        board.canRefresh = true;
        board.city = "";
        board.refreshedTime = 0;
        board.wfs = 3;
        board.random = null;
        Host.Frames(1);
        Engine.Timing.Time.timeScale = 1f;
        Engine.Timing.Time.fixedDeltaTime = 0.02f;
    }

    /// <summary>An object by its scene path; below the hidden menu when <paramref name="includeHidden"/>.</summary>
    public static GameObject Find(string path, bool includeHidden = false)
    {
        if (!includeHidden) return GameObject.Find(path) ?? throw new XunitException($"No active object at \"{path}\".");
        int slash = path.IndexOf('/');
        var root = GameObject.Find(path[..slash]) ?? throw new XunitException($"No root \"{path[..slash]}\".");
        return root.transform.Find(path[(slash + 1)..])?.gameObject ?? throw new XunitException($"No object at \"{path}\".");
    }

    public static bool Shown(string path) => GameObject.Find(path) is not null;

    public static string TextAt(string path) => Find(path, includeHidden: true).GetComponent<Text>()!.text;

    public static void Click(string path)
    {
        var b = Find(path).GetComponent<Button>() ?? throw new XunitException($"\"{path}\" is no button.");
        Assert.True(b.IsInteractable(), $"\"{path}\" is not interactable.");
        b.onClick.Invoke();
    }

    public void OpenMenu()
    {
        Click("UI/Pause");
        Host.Frame();
    }

    public void CloseMenu()
    {
        Click("UI/SettingsPanel/Header/Close");
        Host.Frame();
    }

    /// <summary>Runs one labelled step of a scenario, so a failure names the step that broke.</summary>
    public static void Step(string label, Action act)
    {
        try { act(); }
        catch (Exception e) when (e is not StepFailed)
        {
            throw new StepFailed(label, e);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _store.Dispose();
    }

    sealed class StepFailed(string label, Exception inner) : Exception($"Step \"{label}\" failed: {inner.Message}", inner);
}
