using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// Builds "UI/Controls": the three driving layouts in the bottom corners — steering buttons, tilt and
/// the steering wheel — each with its indicator faces and horn, and the pedals, retarder, handbrake,
/// cruise control, gear buttons and the coupling button they share. Positions are centres, in
/// 1920x1080 canvas units from the bottom corners; each corner keeps within 420 units of its edge,
/// clear of the dashboard in the middle. Dark translucent plates with white glyphs read on
/// a bright sky and at night alike.
/// </summary>
public static class ControlsBuilder
{
    static readonly Color Plate = new(0.06f, 0.08f, 0.11f, 0.55f);
    static readonly Color Glyph = new(1f, 1f, 1f, 0.92f);
    static readonly Color RimColor = new(1f, 1f, 1f, 0.35f);
    static readonly Color Ink = new(0.08f, 0.1f, 0.13f, 0.95f);
    static readonly Color Unlit = Color.FromBytes(255, 255, 255, 200);
    static readonly Color GasTint = new(0.55f, 0.95f, 0.6f, 0.95f);
    static readonly Color BrakeTint = new(1f, 0.55f, 0.5f, 0.95f);

    static readonly Vector2 WheelCentre = new(200, 215);
    const float WheelSize = 340f;

    static readonly UiAnchor LeftCorner = UiAnchor.BottomLeft.WithPivot(0.5f, 0.5f);
    static readonly UiAnchor RightCorner = UiAnchor.BottomRight.WithPivot(0.5f, 0.5f);

    /// <summary>Builds the controls under <paramref name="ui"/> (the "UI" canvas) and returns their controller.</summary>
    public static MobileButtons Build(Component ui)
    {
        var root = Ui.Fill(ui, "Controls");
        // The controller wakes with the canvas: everything it binds to is built first.
        root.gameObject.SetActive(false);

        var buttons = Ui.Fill(root, "Button");
        var left = Round(buttons, "Left", LeftCorner, new Vector2(105, 125), 170, ControlIcons.Chevron, 96, mirror: true);
        var right = Round(buttons, "Right", LeftCorner, new Vector2(305, 125), 170, ControlIcons.Chevron, 96);
        Signals(buttons, new Vector2(105, 300), new Vector2(305, 300));
        Horn(buttons, new Vector2(205, 430));

        // The brake moves into the left corner in this layout, so the rest sits beside it.
        var tilt = Ui.Fill(root, "Accelerometer");
        Horn(tilt, new Vector2(305, 110));
        Signals(tilt, new Vector2(105, 450), new Vector2(305, 450));
        TiltGauge(tilt);

        var wheelGroup = Ui.Fill(root, "SteeeringWheel");
        var wheel = Ui.SteeringWheel(wheelGroup, "Steering Wheel", LeftCorner, WheelCentre, WheelSize, new Color(0.17f, 0.19f, 0.22f, 0.85f));
        Ui.Image(wheel, "Rim", UiAnchor.Center, Vector2.Zero, new Vector2(WheelSize, WheelSize), new Color(1f, 1f, 1f, 0.6f), ControlIcons.Rim).raycastTarget = false;
        // A bright mark at the top of the rim shows how far the wheel is turned.
        Ui.Image(wheel, "Mark", UiAnchor.Center, new Vector2(0, WheelSize * 0.44f), new Vector2(20, 36), new Color(1f, 0.72f, 0.2f, 0.95f), UiSprites.RoundedRect(16, 32, 6)).raycastTarget = false;
        Signals(wheelGroup, new Vector2(95, 470), new Vector2(305, 470));
        // The horn sits on the hub, as in a cab; made after the wheel so a press there sounds it rather than turning it.
        Horn(wheelGroup, WheelCentre, 116);

        var gas = Pedal(root, "Gas", new Vector2(-85, 170), new Vector2(130, 250), GasTint, "油门");
        var brake = Pedal(root, "Brake", new Vector2(-250, 150), new Vector2(170, 200), BrakeTint, "刹车");
        var air = Box(root, "Air", RightCorner, new Vector2(-250, 310), new Vector2(170, 80), "缓速器");
        var hand = Round(root, "Handbrake", RightCorner, new Vector2(-85, 380), 110, null, 0);
        Ui.Label(hand, "P", 54, new Color(1f, 0.45f, 0.35f, 0.95f));

        var cc = Ui.Button(root, "CC", null, RightCorner, new Vector2(-250, 420), new Vector2(120, 84), () => Click("CC"), Plate, sprite: ControlIcons.Plate(new Vector2(120, 84)));
        Ui.Image(cc, "CC", UiAnchor.Center, Vector2.Zero, new Vector2(104, 68), Unlit, ControlIcons.Plate(new Vector2(104, 68), 10)).raycastTarget = false;
        Ui.Text(cc, "Text", "CC", UiAnchor.Center, Vector2.Zero, new Vector2(104, 68), 38, Ink).raycastTarget = false;

        var gear = Ui.Button(root, "Gear", null, RightCorner, new Vector2(-85, 510), new Vector2(130, 96), () => Click("Gear"), Plate, sprite: ControlIcons.Plate(new Vector2(140, 100)));
        Ui.Image(gear, "img", UiAnchor.Center, new Vector2(1.5f, 11.3f), new Vector2(96, 96), new Color(1f, 0.72f, 0.2f, 0.9f), ControlIcons.ChevronUp).raycastTarget = false;
        Ui.Text(gear, "Text", "D", UiAnchor.Center, new Vector2(1.4f, 13.9f), new Vector2(100, 70), 52, Glyph).raycastTarget = false;

        var manual = Ui.Rect(root, "ManualGear", UiAnchor.BottomRight.WithPivot(1f, 0f), new Vector2(0, 470), new Vector2(420, 300));
        var up = Ui.Button(manual, "Up", null, UiAnchor.BottomRight.WithPivot(0.5f, 0.5f), new Vector2(-85, 230), new Vector2(148, 85), () => Click("GearUp"), Plate, sprite: ControlIcons.Plate(new Vector2(148, 85)));
        Ui.Label(up, "+", 56, Glyph);
        var down = Ui.Button(manual, "Down", null, UiAnchor.BottomRight.WithPivot(0.5f, 0.5f), new Vector2(-294.7f, 42.3f), new Vector2(160, 85), () => Click("GearDown"), Plate, sprite: ControlIcons.Plate(new Vector2(160, 85)));
        Ui.Label(down, "−", 56, Glyph);
        manual.gameObject.SetActive(false);

        var connect = Ui.Button(root, "ConnectTrailer", "连接挂车", UiAnchor.Bottom.WithPivot(0.5f, 0.5f), new Vector2(0, 300), new Vector2(320, 96),
            () => Click("ConnectTrailer"), new Color(0.15f, 0.55f, 0.25f, 0.9f), 34, ControlIcons.Plate(new Vector2(320, 96)));
        connect.gameObject.SetActive(false);

        // An edge on the plain plates, so they keep their shape against a dark road at night.
        foreach (var (plate, size) in new (Component, Vector2)[] { (cc, new Vector2(120, 84)), (gear, new Vector2(130, 96)), (up, new Vector2(148, 85)), (down, new Vector2(160, 85)) })
            Ui.Image(plate, "Rim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, RimColor, ControlIcons.Outline(size)).raycastTarget = false;

        var controls = root.gameObject.AddComponent<MobileButtons>();
        controls.gasButton = gas;
        controls.brakeButton = brake;
        controls.airButton = air;
        controls.leftButton = left;
        controls.rightButton = right;
        controls.steeringWheel = wheel;
        controls.handbrakeButton = hand;
        controls.ccButton = cc.gameObject;
        controls.gearButton = gear.gameObject;
        controls.airBrakes.AddRange(VehicleSounds.AirBrakes);
        root.gameObject.AddComponent<DrivingKeys>();
        root.gameObject.SetActive(true);
        return controls;
    }

    /// <summary>Presses a dashboard button by name, whichever dashboard controller the scene has now.</summary>
    static void Click(string name) => GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>()?.OnClick(name);

    static TouchButton Round(Component parent, string name, UiAnchor anchor, Vector2 centre, float diameter, Sprite? glyph, float glyphSize, bool mirror = false)
    {
        var b = Ui.TouchButton(parent, name, null, anchor, centre, new Vector2(diameter, diameter), Plate, UiSprites.Circle(256));
        if (glyph is not null)
        {
            var g = Ui.Image(b, "Icon", UiAnchor.Center, new Vector2(mirror ? -6 : 6, 0), new Vector2(glyphSize, glyphSize), Glyph, glyph);
            g.raycastTarget = false;
            if (mirror) g.transform.localScale = new Vector3(-1f, 1f, 1f);
        }
        Ui.Image(b, "Rim", UiAnchor.Center, Vector2.Zero, new Vector2(diameter, diameter), RimColor, ControlIcons.Rim).raycastTarget = false;
        return b;
    }

    static TouchButton Pedal(Component parent, string name, Vector2 centre, Vector2 size, Color tint, string label)
    {
        var b = Ui.TouchButton(parent, name, null, RightCorner, centre, size, Plate, ControlIcons.Plate(size, 20));
        Ui.Image(b, "Icon", UiAnchor.Center, new Vector2(0, 16), new Vector2(size.X - 44, size.Y - 76), tint, ControlIcons.Pedal).raycastTarget = false;
        Ui.Text(b, "Text", label, UiAnchor.Bottom.WithPivot(0.5f, 0f), new Vector2(0, 8), new Vector2(size.X, 40), 28, Glyph).raycastTarget = false;
        Ui.Image(b, "Rim", UiAnchor.Center, Vector2.Zero, size, RimColor, ControlIcons.Outline(size, 20)).raycastTarget = false;
        return b;
    }

    static TouchButton Box(Component parent, string name, UiAnchor anchor, Vector2 centre, Vector2 size, string label)
    {
        var b = Ui.TouchButton(parent, name, null, anchor, centre, size, Plate, ControlIcons.Plate(size));
        // The icon comes first: it is what the tilt layout mirrors, and it reads the same either way.
        Ui.Image(b, "Icon", UiAnchor.Left.WithPivot(0.5f, 0.5f), new Vector2(42, 0), new Vector2(54, 54), Glyph, ControlIcons.Retarder).raycastTarget = false;
        Ui.Text(b, "Text", label, UiAnchor.Center, new Vector2(24, 0), new Vector2(size.X - 60, size.Y), 30, Glyph).raycastTarget = false;
        Ui.Image(b, "Rim", UiAnchor.Center, Vector2.Zero, size, RimColor, ControlIcons.Outline(size)).raycastTarget = false;
        return b;
    }

    /// <summary>The indicator faces: light plates (the dashboard tints them lit or unlit) with a dark arrow.</summary>
    static void Signals(Component group, Vector2 left, Vector2 right)
    {
        Signal(group, "SignalLeft", left, "LeftIndicator", mirror: false);
        Signal(group, "SignalRight", right, "RightIndicator", mirror: true);
    }

    static void Signal(Component group, string name, Vector2 centre, string button, bool mirror)
    {
        var face = Ui.Button(group, name, null, LeftCorner, centre, new Vector2(150, 84), () => Click(button), Unlit, sprite: ControlIcons.Plate(new Vector2(150, 84)));
        var arrow = Ui.Image(face, "Arrow", UiAnchor.Center, Vector2.Zero, new Vector2(84, 62), Ink, ControlIcons.IndicatorArrow);
        arrow.raycastTarget = false;
        if (mirror) arrow.transform.localScale = new Vector3(-1f, 1f, 1f);
    }

    static void Horn(Component group, Vector2 centre, float diameter = 120) => Round(group, "Horn", LeftCorner, centre, diameter, ControlIcons.Horn, diameter * 0.64f);

    /// <summary>A small arc with a needle that shows how far the tilt steers.</summary>
    static void TiltGauge(Component group)
    {
        var gauge = Ui.Image(group, "TiltGauge", LeftCorner, new Vector2(200, 610), new Vector2(340, 170), Plate, ControlIcons.Plate(new Vector2(340, 170), 18));
        gauge.raycastTarget = false;
        Ui.Image(gauge, "Arc", UiAnchor.Center, new Vector2(0, 10), new Vector2(300, 150), RimColor, ControlIcons.TiltArc).raycastTarget = false;
        var needle = Ui.Image(gauge, "Needle", UiAnchor.Bottom.WithPivot(0.5f, 0f), new Vector2(0, 46), new Vector2(10, 100), Glyph, UiSprites.RoundedRect(16, 128, 5));
        needle.raycastTarget = false;
        Ui.Text(gauge, "Text", "倾斜转向 · T", UiAnchor.Bottom.WithPivot(0.5f, 0f), new Vector2(0, 6), new Vector2(320, 34), 24, Glyph).raycastTarget = false;
        needle.gameObject.AddComponent<TiltNeedle>();
    }
}
