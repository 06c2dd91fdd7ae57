using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Tutorial;

/// <summary>
/// Turns the tutorial's pages: "Next" and "Back" move between the pages under "Start", "Close" on
/// the last page takes the panel away. The buttons are bound here, on the copy in the scene, so that
/// no listener of the stored panel ever points at the panel itself.
/// </summary>
public sealed class TutorialPages : Behaviour
{
    readonly List<GameObject> _pages = new();
    int _current;

    public int current => _current;

    protected override void Start()
    {
        var start = transform.Find("Start");
        if (start is null) return;
        foreach (var page in start.Children) _pages.Add(page.gameObject);
        foreach (var page in _pages)
        {
            Bind(page.transform, "Shadow/Next", () => Show(_current + 1));
            Bind(page.transform, "Shadow/Back", () => Show(_current - 1));
            Bind(page.transform, "Shadow/Close", Close);
        }
        Show(0);
    }

    static void Bind(Transform page, string path, Action action)
    {
        var button = page.Find(path)?.gameObject.GetComponent<Button>();
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    public void Show(int index)
    {
        if (index < 0 || index >= _pages.Count) return;
        _current = index;
        for (int i = 0; i < _pages.Count; i++) _pages[i].SetActive(i == index);
    }

    public void Close() => Destroy(gameObject);
}
