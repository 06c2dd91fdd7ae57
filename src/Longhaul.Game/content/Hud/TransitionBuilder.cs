using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Hud;

/// <summary>"UI/Transition": the black cover over everything while the drive starts; built last so it draws on top.</summary>
public static class TransitionBuilder
{
    public static GameObject Build(Transform ui)
    {
        var cover = Ui.Image(ui.GetComponent<RectTransform>()!, "Transition", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Black);
        // It takes the clicks too: nothing under it may be pressed before the drive is ready.
        cover.raycastTarget = true;
        return cover.gameObject;
    }
}
