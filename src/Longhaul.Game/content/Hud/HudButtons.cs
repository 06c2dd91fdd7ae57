using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Content.Hud;

/// <summary>The round cab buttons: a glass disc, a tintable face ring and a pictogram, calling the dashboard by name.</summary>
public static class HudButtons
{
    /// <summary>
    /// A round button <paramref name="objectName"/> whose press calls <see cref="DashboardButtons.OnClick"/>
    /// with <paramref name="buttonName"/>. Its child "Face" is the ring the dashboard tints, "Icon" the picture.
    /// </summary>
    public static Button Round(Component parent, string objectName, string buttonName, Sprite icon, UiAnchor anchor, Vector2 position,
        DashboardButtons dashboard, float size = HudStyle.ButtonSize)
    {
        var b = Ui.Button(parent, objectName, null, anchor, position, new Vector2(size, size),
            () => dashboard.OnClick(buttonName), HudStyle.Glass, sprite: HudStyle.Round);
        var face = Ui.Image(b, "Face", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, HudStyle.ButtonFace, UiSprites.Ring(128, 0.08f));
        face.raycastTarget = false;
        var img = Ui.Image(b, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), HudStyle.Ink, icon);
        img.raycastTarget = false;
        return b;
    }

    public static Image Face(Button b) => b.transform.Find("Face")!.GetComponent<Image>()!;

    public static Image Icon(Button b) => b.transform.Find("Icon")!.GetComponent<Image>()!;
}
