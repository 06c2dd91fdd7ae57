using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Menus;

/// <summary>Pop-ups over a page: a shade that takes the clicks behind it and a centred card.</summary>
public static class Dialogs
{
    /// <summary>The shade, filling <paramref name="page"/> (hidden at first).</summary>
    public static Image Shade(Component page, string name)
    {
        var shade = Ui.Image(page, name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, MenuStyle.Shade);
        shade.gameObject.SetActive(false);
        return shade;
    }

    /// <summary>A card with a message "Text" and room for buttons along its foot.</summary>
    public static Image Card(Component shade, string name, string message, Vector2 size, int fontSize = 30)
    {
        var card = MenuStyle.Box(shade, name, UiAnchor.Center, Vector2.Zero, size, MenuStyle.CardRaised, 26f);
        var text = Ui.Text(card, "Text", message, UiAnchor.Stretch, new Vector2(0f, 50f), new Vector2(-80f, -150f), fontSize, MenuStyle.Ink);
        text.raycastTarget = false;
        return card;
    }

    /// <summary>Button <paramref name="index"/> of <paramref name="count"/> along a card's foot.</summary>
    public static Button Choice(Image card, string name, string label, int index, int count, Action onClick, Color? color = null)
    {
        float width = card.rectTransform.sizeDelta.X, gap = 24f, w = (width - 80f - gap * (count - 1)) / count;
        return MenuStyle.Action(card, name, label, UiAnchor.BottomLeft, new Vector2(40f + index * (w + gap), 36f), new Vector2(w, 84f), onClick, color);
    }
}
