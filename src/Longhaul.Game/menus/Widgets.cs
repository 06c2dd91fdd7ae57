using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Menus;

/// <summary>
/// Reaching a menu's widgets by path below an object. A path that names nothing is skipped, so a
/// layout without an optional part (a dashboard line, a profile picture) simply does not show it.
/// </summary>
public static class Widgets
{
    public static void SetText(Component root, string path, string text)
    {
        var t = root.transform.Find(path)?.GetComponent<Text>();
        if (t is not null) t.text = text;
    }

    public static string? GetText(Component root, string path) => root.transform.Find(path)?.GetComponent<Text>()?.text;

    public static void Show(Component root, string path, bool on) => root.transform.Find(path)?.gameObject.SetActive(on);

    public static void SetOn(Component root, string path)
    {
        var t = root.transform.Find(path)?.GetComponent<Toggle>();
        if (t is not null) t.isOn = true;
    }

    public static void SetSlider(Component root, string path, float value)
    {
        var s = root.transform.Find(path)?.GetComponent<Slider>();
        if (s is not null) s.value = value;
    }

    /// <summary>Replaces every listener of the button at <paramref name="path"/> by <paramref name="onClick"/> (none when null).</summary>
    public static Button? Bind(Component root, string path, Action? onClick, bool interactable = true)
    {
        var b = root.transform.Find(path)?.GetComponent<Button>();
        if (b is null) return null;
        b.onClick.RemoveAllListeners();
        if (onClick is not null) b.onClick.AddListener(onClick);
        b.interactable = interactable;
        return b;
    }
}
