using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Input;

namespace Longhaul.Game.Menus;

/// <summary>
/// The main menu from the keyboard: Tab (and the arrow keys) move the focus over the buttons of the
/// panel on top, Enter presses the focused button (in the name entry it confirms the name; with
/// nothing focused on the menu it starts the drive), Esc backs out of the panel on top.
/// </summary>
public sealed class WelcomeKeys : Behaviour
{
    /// <summary>Panels over the menu, topmost first, and what Esc does there: press that button, "-" nothing (the keys wait), <see cref="Hide"/> close it unanswered.</summary>
    static readonly (string Panel, string OnEscape)[] Layers =
    [
        ("LoadScreen", "-"),
        ("AchievementList", "CloseAchievements"),
        ("Quality", "CloseQuality"),
        ("Rating", "-"),
        ("EnterName", "-"),
        // Backing out of the rating prompt is no answer: it comes back three starts later.
        ("Vote", Hide),
        ("Signing", "-"),
    ];

    const string Hide = "hide";

    static readonly Vector3 FocusScale = new(1.08f, 1.08f, 1f);

    readonly List<WelcomeButtons> _buttons = new(16);
    WelcomeButtons? _focused;
    Transform? _layer;

    public WelcomeButtons? Focused => _focused;

    protected override void Update()
    {
        var (layer, escape) = TopLayer();
        if (layer != _layer)
        {
            _layer = layer;
            Focus(null);
        }
        if (escape == "-") return;

        if (Input.GetKeyDown(KeyCode.Escape) && escape != "")
        {
            if (escape == Hide) layer?.gameObject.SetActive(false);
            else Press(escape);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.DownArrow))
            Move(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.UpArrow)) Move(-1);

        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (_focused is not null) _focused.OnClick();
            else if (layer is null) Press("Play");
        }
    }

    (Transform? layer, string escape) TopLayer()
    {
        foreach (var (panel, onEscape) in Layers)
            if (transform.Find(panel) is { } t && t.gameObject.activeSelf)
            {
                // The name entry answers Enter with its own button, whatever has the focus.
                if (panel == "EnterName")
                {
                    if (Input.GetKeyDown(KeyCode.Return)) Press("EnterName");
                    return (t, "-");
                }
                return (t, onEscape);
            }
        return (null, "");
    }

    void Move(int step)
    {
        _buttons.Clear();
        Collect(_layer ?? transform, _buttons);
        if (_buttons.Count == 0) return;
        int i = _focused is null ? (step > 0 ? -1 : 0) : _buttons.IndexOf(_focused);
        i = ((i + step) % _buttons.Count + _buttons.Count) % _buttons.Count;
        Focus(_buttons[i]);
    }

    void Collect(Transform t, List<WelcomeButtons> into)
    {
        if (!t.gameObject.activeSelf) return;
        // From the menu itself, the panels' own buttons are out of reach.
        if (_layer is null && t.parent == transform && Array.Exists(Layers, l => l.Panel == t.name)) return;
        if (t.gameObject.GetComponent<WelcomeButtons>() is { } b) into.Add(b);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    void Focus(WelcomeButtons? button)
    {
        if (_focused is not null && !_focused.IsDestroyed) _focused.transform.localScale = Vector3.One;
        _focused = button;
        if (button is not null) button.transform.localScale = FocusScale;
    }

    void Press(string action)
    {
        var button = FindButton(transform, action);
        button?.OnClick();
    }

    static WelcomeButtons? FindButton(Transform t, string action)
    {
        if (t.gameObject.GetComponent<WelcomeButtons>() is { } b && b.Button == action && t.gameObject.activeInHierarchy) return b;
        for (int i = 0; i < t.childCount; i++)
            if (FindButton(t.GetChild(i), action) is { } found) return found;
        return null;
    }
}
