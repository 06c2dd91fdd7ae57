using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The rows of the settings and controls tabs: a card named after its group, holding a caption and
/// its controls, each control carrying a <see cref="SettingMenuButtons"/> with its name, so that
/// the menu finds the controls as the grandchildren of its tab.
/// </summary>
public static class SettingRows
{
    public readonly record struct Option(string Child, string Label, string Setting);

    public static readonly Vector2 RowSize = new(880f, 196f);

    static Image Card(Component page, string group, string title, string hint, Vector2 position)
    {
        var card = MenuStyle.Box(page, group, UiAnchor.TopLeft, position, RowSize);
        MenuStyle.Title(card, "Title", title, new Vector2(36f, -20f), 520f, 34);
        MenuStyle.Caption(card, "Hint", hint, UiAnchor.TopLeft, new Vector2(36f, -68f), new Vector2(800f, 34f), 22);
        return card;
    }

    /// <summary>A segmented choice; exactly one of its options is on at a time.</summary>
    public static ToggleGroup Choice(Component page, string group, string title, string hint, Vector2 position, params Option[] options)
    {
        var card = Card(page, group, title, hint, position);
        var toggles = Ui.ToggleGroup(card);
        float gap = 14f, width = (RowSize.X - 72f - gap * (options.Length - 1)) / options.Length;
        for (int i = 0; i < options.Length; i++)
        {
            var o = options[i];
            var t = MenuStyle.Segment(card, o.Child, o.Label, new Vector2(36f + i * (width + gap), -112f), new Vector2(width, 60f), toggles);
            var setting = Named(t.gameObject, o.Setting);
            t.onValueChanged.AddListener(_ => setting.OnClicked());
        }
        return toggles;
    }

    /// <summary>A slider with its value shown beside it.</summary>
    public static Slider Slider(Component page, string group, string title, string hint, Vector2 position, string setting,
        float min, float max, Func<float, string> format)
    {
        var card = Card(page, group, title, hint, position);
        var s = MenuStyle.Slider(card, "Slider", UiAnchor.TopLeft, new Vector2(36f, -116f), new Vector2(660f, 52f), min, max);
        var value = Ui.Text(card, "Value", format(min), UiAnchor.TopRight, new Vector2(-36f, -112f), new Vector2(140f, 60f), 30, MenuStyle.Ink, TextAnchor.MiddleRight);
        var named = Named(s.gameObject, setting);
        s.onValueChanged.AddListener(v =>
        {
            value.text = format(v);
            named.OnClicked();
        });
        return s;
    }

    /// <summary>A push button acting on every press.</summary>
    public static Button Press(Component page, string group, string title, string hint, Vector2 position, string setting, string label)
    {
        var card = Card(page, group, title, hint, position);
        var b = MenuStyle.Action(card, "Button", label, UiAnchor.TopLeft, new Vector2(36f, -112f), new Vector2(300f, 60f), color: MenuStyle.CardRaised, fontSize: 28);
        var named = Named(b.gameObject, setting);
        b.onClick.AddListener(named.OnClicked);
        return b;
    }

    static SettingMenuButtons Named(GameObject control, string setting)
    {
        var b = control.AddComponent<SettingMenuButtons>();
        b.Button = setting;
        return b;
    }

    /// <summary>Where row <paramref name="row"/> of column <paramref name="column"/> sits on a tab page.</summary>
    public static Vector2 At(int column, int row) => new(column * (RowSize.X + 80f), -row * (RowSize.Y + 26f));
}
