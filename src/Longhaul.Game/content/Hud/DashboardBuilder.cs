/*
 * Builds the driving dashboard as a tree of UI objects and wires it to the components that run it.
 * Build puts DashboardButtons and DashboardInputs on the root first, then passes them to the
 * section methods, which store needles, labels and lamps in their fields and route button presses
 * to DashboardButtons. Tick, Number, Needle and Arc draw the dials and share one angle convention:
 * 0 is up and positive turns counter-clockwise. Most sections carry a "Show" clip that does not
 * play by itself, and notices, offers and alternative texts start inactive, so other code must
 * play or activate them.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Condition;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// "UI/DashBoard": the instrument cluster at the bottom centre (speedometer, rev counter, gear, clock,
/// indicator arrows), the fuel and condition gauges either side of it, the route line above it and
/// the job line below, and the camera, headlight and tow buttons along the top left. The bottom corners
/// stay free for the driving controls and the top right for the minimap.
/// </summary>
public static class DashboardBuilder
{
    /// <summary>
    /// ControlsBuilder looks the dashboard up by the path "UI/DashBoard". If this name changes
    /// alone, its on-screen buttons find nothing and their presses are silently dropped.
    /// </summary>
    public const string Name = "DashBoard";
    /// <summary>Where the cluster rests; the cab intro starts it below the screen.</summary>
    public static readonly Vector2 RpmRest = new(0f, 84f);
    /// <summary>
    /// The rest heights stack up the bottom centre: the job bar at 16 is 56 tall and reaches 72,
    /// below the cluster at 84; the cluster is 250 tall and reaches 334, below this line at 356.
    /// Change one height and the others must follow.
    /// </summary>
    public static readonly Vector2 NavRest = new(0f, 356f);
    public static readonly Vector2 BottomRest = new(0f, 16f);
    public const float GaugeDiameter = 150f;
    const float DialDiameter = 230f;

    public static GameObject Build(Transform ui)
    {
        // The canvas transform must carry a RectTransform; nothing here checks for a missing one.
        var root = Ui.Fill(ui.GetComponent<RectTransform>()!, Name);
        var go = root.gameObject;
        // Both components must exist before the sections are built, since those methods write into
        // their fields and bind clicks to them.
        var buttons = go.AddComponent<DashboardButtons>();
        var inputs = go.AddComponent<DashboardInputs>();
        go.AddComponent<CabViewCluster>();

        BuildBottomBar(root);
        BuildCluster(root, buttons, inputs);
        BuildRoute(root);
        // The returned ring goes to DashboardInputs as the fuel fill. The offer name "FuelRunOut"
        // is both the button's object name and the key sent to OnClick, so renaming it changes
        // both.
        inputs.FuelGuage = BuildGauge(root, "Fuel", new Vector2(-450f, 100f), HudStyle.FuelColor, HudIcons.Fuel, "FuelRunOut", "加油", buttons);
        BuildGauge(root, "TruckDamage", new Vector2(450f, 100f), HudStyle.ConditionColor, HudIcons.Wrench, "Wreck", "维修", buttons);
        BuildTopButtons(root, buttons);
        return go;
    }

    static void BuildBottomBar(RectTransform root)
    {
        var bar = HudStyle.GlassPanel(root, "BottomBg", UiAnchor.Bottom, BottomRest, new Vector2(720f, 56f), 28f);
        Ui.Text(bar, "CurrentJob", "暂无运输任务", UiAnchor.Stretch, Vector2.Zero, new Vector2(-48f, 0f), 28, HudStyle.Ink);
        // Lies over the same area as "CurrentJob" and starts hidden; with both active the two
        // texts would overlap.
        var cargo = Ui.Text(bar, "CargoDamage", "货物受损！", UiAnchor.Stretch, Vector2.Zero, new Vector2(-48f, 0f), 28, HudStyle.Warning);
        cargo.gameObject.SetActive(false);
        // Starts 366 below the rest height of 16, at -350, the same depth the cluster and the
        // route line rise from.
        Ui.Animate(bar, new AnimationClip("Show", 0.5f).Move(BottomRest - new Vector2(0f, 366f), BottomRest), playAutomatically: false);
    }

    static void BuildCluster(RectTransform root, DashboardButtons buttons, DashboardInputs inputs)
    {
        var rpm = HudStyle.GlassPanel(root, "RPM", UiAnchor.Bottom, RpmRest, new Vector2(740f, 250f), 40f);
        Ui.Animate(rpm, new AnimationClip("Show", 0.6f).Move(new Vector2(RpmRest.X, -350f), RpmRest), playAutomatically: false);

        // Speedometer in the middle: 0 at the lower left, 170 km/h at the lower right.
        var dial = Ui.Image(rpm, "Speedometer", UiAnchor.Center, new Vector2(0f, 4f), new Vector2(DialDiameter, DialDiameter), new Color(0f, 0f, 0f, 0.35f), HudStyle.Round);
        Ui.Image(dial, "Rim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, HudStyle.GlassEdge, UiSprites.Ring(256, 0.04f)).raycastTarget = false;
        // Each km/h turns the mark 1.6° clockwise from 136°: 0 sits at 136°, 80 at 8°, just left
        // of the top, and 160 at -120°. Multiples of 20 get the long, thick mark, and marks from
        // 100 up take the accent colour.
        for (int kmh = 0; kmh <= 160; kmh += 10)
            Tick(dial, 136f - kmh * 1.6f, DialDiameter * 0.5f - 12f, kmh % 20 == 0 ? 18f : 9f, kmh % 20 == 0 ? 4f : 2f, kmh >= 100 ? HudStyle.Accent : HudStyle.Dim);
        // Must use the same angle formula as the marks, or the figures drift away from them. Steps
        // of 40 give 0, 40, 80, 120 and 160.
        for (int kmh = 0; kmh <= 160; kmh += 40)
            Number(dial, 136f - kmh * 1.6f, DialDiameter * 0.5f - 42f, kmh.ToString(System.Globalization.CultureInfo.InvariantCulture), 20);
        // Starts at 136°, the angle of the 0 mark, so the needle reads zero until it is first
        // turned.
        inputs.KmhNeedle = Needle(dial, "KmhNeedle", DialDiameter * 0.5f - 14f, 136f);
        var speed = Ui.Text(dial, "KMH", "0", UiAnchor.Center, new Vector2(0f, -34f), new Vector2(150f, 56f), 50, HudStyle.Ink);
        inputs.KMHLabel = speed;
        inputs.SpeedType = Ui.Text(dial, "SpeedType", "km/h", UiAnchor.Center, new Vector2(0f, -72f), new Vector2(120f, 28f), 20, HudStyle.Dim);

        // Rev counter to the left: its needle sweeps from 100° at a standstill, a degree per 70 rpm.
        var rev = Ui.Rect(rpm, "Tachometer", UiAnchor.Left, new Vector2(40f, -20f), new Vector2(220f, 200f));
        // A point without size, low and to the right in the rev counter's area. The scale runs
        // only from 100° to about 57°, all of it left of this point, so most of the area is left
        // for the arc.
        var pivot = Ui.Rect(rev, "Pivot", UiAnchor.Point(0.78f, 0.18f), Vector2.Zero, Vector2.Zero);
        // RevAngle(0) is 100° and RevAngle(3000) about 57.1°, so the band spans about 42.9°.
        Arc(pivot, "Scale", 172f, RevAngle(0f), RevAngle(TachoTop), new Color(1f, 1f, 1f, 0.22f));
        // Laid over the upper end of the scale with the same radius, from 70° at 2100 rpm to the
        // top.
        Arc(pivot, "Red", 172f, RevAngle(RedLine), RevAngle(TachoTop), HudStyle.Warning);
        // Steps of 500 give seven marks, long at whole thousands. The red band starts at 2100,
        // between two marks, so 2500 and 3000 are the ones in the warning colour.
        for (int r = 0; r <= (int)TachoTop; r += 500)
            Tick(pivot, RevAngle(r), 164f, r % 1000 == 0 ? 22f : 12f, r % 1000 == 0 ? 4f : 3f, r >= RedLine ? HudStyle.Warning : HudStyle.Ink);
        // The figures are thousands, 0 to 3, which the "x1000 rpm" caption explains.
        for (int r = 0; r <= (int)TachoTop; r += 1000)
            Number(pivot, RevAngle(r), 124f, (r / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), 22);
        // Uses RevAngle like the marks do, so the needle rests on the 0 mark.
        inputs.RPMNeedle = Needle(pivot, "RPMNeedle", 168f, RevAngle(0f));
        Ui.Text(rev, "Unit", "x1000 rpm", UiAnchor.TopLeft, new Vector2(4f, -2f), new Vector2(140f, 24f), 18, HudStyle.Dim, TextAnchor.MiddleLeft);

        // Right: the clock, the gear and the headlight lamp.
        var side = Ui.Rect(rpm, "Info", UiAnchor.Right, new Vector2(-30f, -20f), new Vector2(200f, 180f));
        inputs.Hour = Ui.Text(side, "Hour", "12:00", UiAnchor.Top, new Vector2(0f, -4f), new Vector2(180f, 44f), 34, HudStyle.Ink);
        var gearBox = Ui.Panel(side, "GearBox", UiAnchor.Center, new Vector2(0f, -6f), new Vector2(110f, 70f), new Color(1f, 1f, 1f, 0.1f), HudStyle.Rounded(110f, 70f, 16f));
        inputs.GearLabel = Ui.Text(gearBox, "Gear", "N", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 42, HudStyle.Accent);
        var lamp = Ui.Image(side, "HeadlightLamp", UiAnchor.Bottom, new Vector2(0f, 0f), new Vector2(46f, 46f), DashboardButtons.LampWhite, HudIcons.Headlight);
        lamp.raycastTarget = false;
        buttons.Headlights = lamp;

        // Indicator arrows on the cluster's top corners, pressable; their faces light while they blink.
        var left = HudButtons.Round(rpm, "LeftIndicator", "LeftIndicator", HudIcons.ArrowLeft, UiAnchor.TopLeft, new Vector2(24f, 36f), buttons, 72f);
        var right = HudButtons.Round(rpm, "RightIndicator", "RightIndicator", HudIcons.ArrowRight, UiAnchor.TopRight, new Vector2(-24f, 36f), buttons, 72f);
        // DashboardButtons gets the icon and the face of each arrow separately, so the two can be
        // coloured independently.
        buttons.leftIndicator = HudButtons.Icon(left);
        buttons.rightIndicator = HudButtons.Icon(right);
        buttons.leftIndicatorButton = HudButtons.Face(left);
        buttons.rightIndicatorButton = HudButtons.Face(right);
        buttons.leftIndicator.color = buttons.rightIndicator.color = DashboardButtons.LampWhite;
    }

    /// <summary>The top of the rev scale and where its red band begins, rpm.</summary>
    const float TachoTop = 3000f, RedLine = 2100f;

    /// <summary>The rev needle's angle for <paramref name="rpm"/>, as the dashboard turns it.</summary>
    static float RevAngle(float rpm) => 100f - rpm / 70f;

    /// <summary>A band along a circle of <paramref name="radius"/> round the centre, from one angle down to another (0 up, counter-clockwise).</summary>
    static void Arc(Component centre, string name, float radius, float fromDegrees, float toDegrees, Color color)
    {
        // The image is twice the radius wide, which puts the ring's outer edge on the given
        // radius.
        var ring = Ui.Image(centre, name, UiAnchor.Center, Vector2.Zero, new Vector2(radius * 2f, radius * 2f), color, UiSprites.Ring(512, 0.05f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = false;
        // The share of a full circle to show: the red band covers 70° to about 57.1°, or about
        // 0.036. The start angle must be the larger one, or the amount turns negative.
        ring.fillAmount = (fromDegrees - toDegrees) / 360f;
        ring.raycastTarget = false;
        // The fill grows counter-clockwise from the top, so turning the image by the lower angle
        // makes it begin there and end at the upper one.
        ring.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, toDegrees * Euler.Deg2Rad);
    }

    static void BuildRoute(RectTransform root)
    {
        var nav = HudStyle.GlassPanel(root, "Nav", UiAnchor.Bottom, NavRest, new Vector2(300f, 62f), 31f);
        // This extra level puts the distance text at "Nav/Text/KmLeft", while the one under
        // "InCam" is a direct child; code that looks either up by path depends on it.
        var text = Ui.Rect(nav, "Text", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Text(text, "KmLeft", "--", UiAnchor.Stretch, Vector2.Zero, new Vector2(-40f, 0f), 32, HudStyle.Ink);
        Ui.Animate(nav, new AnimationClip("Show", 0.6f).Move(new Vector2(NavRest.X, -350f), NavRest), playAutomatically: false);

        // A child of the root rather than of "Nav", so it does not slide with the panel; its own
        // clip scales it up in place.
        var bar = Ui.Image(root, "NavPercentage", UiAnchor.Bottom, NavRest + new Vector2(0f, -12f), new Vector2(250f, 8f), HudStyle.Accent, HudStyle.Pill(250f, 8f));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;
        // Empty at first; filled from one side as a fraction from 0 to 1.
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        Ui.Animate(bar, new AnimationClip("Show", 0.4f).Scale(0f, 1f), playAutomatically: false);

        // Takes the same place and size as "Nav" but has no glass panel, and starts hidden because
        // the two would cover each other.
        var inCam = Ui.Rect(root, "InCam", UiAnchor.Bottom, NavRest, new Vector2(300f, 62f));
        Ui.Text(inCam, "KmLeft", "--", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 32, HudStyle.Ink);
        inCam.gameObject.SetActive(false);
    }

    /// <summary>A round gauge with its dim track, pictogram, warning bubble "Message" and the roadside offer button.</summary>
    static Image BuildGauge(RectTransform root, string name, Vector2 at, Color color, Sprite icon, string offerName, string offerLabel, DashboardButtons buttons)
    {
        var holder = Ui.Image(root, name, UiAnchor.Bottom, at, new Vector2(GaugeDiameter, GaugeDiameter), HudStyle.Glass, HudStyle.Round);
        // Same diameter and ring sprite as the coloured fill above it, so the track shows exactly
        // where the fill has run out.
        Ui.Image(holder, "Track", UiAnchor.Center, Vector2.Zero, new Vector2(GaugeDiameter - 16f, GaugeDiameter - 16f), HudStyle.Track, UiSprites.Ring(256, 0.16f)).raycastTarget = false;
        var radial = Ui.Gauge(holder, "Radial", UiAnchor.Center, Vector2.Zero, GaugeDiameter - 16f, 1f, color, UiSprites.Ring(256, 0.16f));
        radial.raycastTarget = false;
        // Holds the gauge's two colours and its percentage label. Both colours must be set here,
        // since the normal one differs between the fuel and condition gauges.
        var tint = radial.gameObject.AddComponent<GaugeTint>();
        tint.normal = color;
        tint.warning = HudStyle.Warning;
        Ui.Image(holder, "Edge", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, HudStyle.GlassEdge, UiSprites.Ring(256, 0.02f)).raycastTarget = false;
        Ui.Image(holder, "Icon", UiAnchor.Center, new Vector2(0f, 12f), new Vector2(50f, 50f), HudStyle.Ink, icon).raycastTarget = false;
        var percent = Ui.Text(holder, "Percent", "100%", UiAnchor.Center, new Vector2(0f, -30f), new Vector2(100f, 30f), 24, HudStyle.Ink);
        percent.raycastTarget = false;
        tint.label = percent;
        Ui.Animate(holder, new AnimationClip("Show", 0.4f).Scale(0f, 1f).Ease(AnimationEase.EaseOut), playAutomatically: false);

        // Above the cluster's top edge and clear of the route line, so the notice hides nothing.
        float outward = MathF.Sign(at.X) * 10f;
        // The shift follows the side the gauge is on: at x -450 the sign is -1, so the notice
        // moves 30 to the left and the offer button 10; at 450 both move right by as much.
        var message = Ui.Rect(holder, "Message", UiAnchor.Top, new Vector2(outward * 3f, 190f), new Vector2(300f, 60f));
        var bubble = Ui.Panel(message, "Image", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.55f, 0.08f, 0.05f, 0.88f), HudStyle.Pill(300f, 60f));
        Ui.Text(bubble, "Text", "", UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f), 26, HudStyle.Ink);
        message.gameObject.SetActive(false);

        var offer = Ui.Button(holder, offerName, offerLabel, UiAnchor.Top, new Vector2(outward, 70f), new Vector2(170f, 64f),
            () => buttons.OnClick(offerName), HudStyle.Warning, 28, HudStyle.Pill(170f, 64f));
        offer.gameObject.SetActive(false);
        // The coloured fill ring is returned rather than the holder, so that the caller can drive
        // its fill amount.
        return radial;
    }

    static void BuildTopButtons(RectTransform root, DashboardButtons buttons)
    {
        // After the pause and extra-buttons toggles at the top left.
        float x = HudStyle.Margin + 2f * (HudStyle.ButtonSize + HudStyle.Gap);
        // Offsets from the top-left anchor go down as negative values.
        float y = -HudStyle.Margin;
        var camera = HudButtons.Round(root, "Change Camera Button", "Camera", HudIcons.Camera, UiAnchor.TopLeft, new Vector2(x, y), buttons);
        // Built before the label, which has the same position and size, so that the text lies over
        // the badge.
        var badge = Ui.Image(camera, "Badge", UiAnchor.Bottom, new Vector2(0f, -14f), new Vector2(64f, 30f), HudStyle.Accent, HudStyle.Pill(64f, 30f));
        badge.raycastTarget = false;
        // The label stays the button's own child "Text", as the dashboard looks it up.
        var label = Ui.Text(camera, "Text", "1/3", UiAnchor.Bottom, new Vector2(0f, -14f), new Vector2(64f, 30f), 22, new Color(0.08f, 0.08f, 0.1f, 1f));
        label.raycastTarget = false;
        x += HudStyle.ButtonSize + HudStyle.Gap;
        HudButtons.Round(root, "Headlights Button", "Headlight", HudIcons.Headlight, UiAnchor.TopLeft, new Vector2(x, y), buttons);
        x += HudStyle.ButtonSize + HudStyle.Gap;
        HudButtons.Round(root, "Tow Button", "Tow", HudIcons.Tow, UiAnchor.TopLeft, new Vector2(x, y), buttons);
        // The names must match those given to the three buttons above exactly: a name that Find
        // does not match gives null, and the next call on it throws.
        foreach (var name in (ReadOnlySpan<string>)["Change Camera Button", "Headlights Button", "Tow Button"])
            Ui.Animate(root.transform.Find(name)!.GetComponent<RectTransform>()!, new AnimationClip("Show", 0.35f).Scale(0f, 1f), playAutomatically: false);
    }

    /// <summary>A scale mark at <paramref name="degrees"/> (0 up, counter-clockwise), <paramref name="radius"/> out from the centre.</summary>
    static void Tick(Component centre, float degrees, float radius, float length, float width, Color color)
    {
        // An arm without size at the centre carries the rotation. The mark is only moved straight
        // up inside it, so the turn swings it to its place and points it outward.
        var arm = Ui.Rect(centre, "Tick", UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Euler.Deg2Rad);
        // Half the length is taken off so that the radius marks the outer end; long and short
        // marks then line up along the rim.
        Ui.Image(arm, "Mark", UiAnchor.Center, new Vector2(0f, radius - length * 0.5f), new Vector2(width, length), color).raycastTarget = false;
    }

    static void Number(Component centre, float degrees, float radius, string text, int size)
    {
        // The position is computed instead of turning an arm, so the figures stay upright. At 136°
        // and radius 73 it comes to about (-50.7, -52.5), the lower left, which matches where Tick
        // puts the same angle.
        float a = degrees * Euler.Deg2Rad;
        var at = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * radius;
        Ui.Text(centre, "Number", text, UiAnchor.Center, at, new Vector2(50f, 26f), size, HudStyle.Dim).raycastTarget = false;
    }

    /// <summary>A needle turning about its parent's centre; its z angle is what the dashboard sets.</summary>
    static Transform Needle(Component centre, string name, float length, float degrees)
    {
        // The returned transform is this pivot without size, so setting its rotation turns the
        // hand about the centre.
        var pivot = Ui.Rect(centre, name, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        pivot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Euler.Deg2Rad);
        // Shifted so that 8 units stick out behind the pivot and the tip reaches the length less
        // 8: a hand of 101 ends 93 from the centre.
        Ui.Image(pivot, "Hand", UiAnchor.Center, new Vector2(0f, length * 0.5f - 8f), new Vector2(6f, length), HudStyle.Needle, HudStyle.Pill(6f, length)).raycastTarget = false;
        // A child of the centre, not of the pivot, so it stays still while the hand turns and
        // covers the point it turns on.
        Ui.Image(centre, name + "Cap", UiAnchor.Center, Vector2.Zero, new Vector2(22f, 22f), new Color(0.85f, 0.85f, 0.88f, 1f), HudStyle.Round).raycastTarget = false;
        return pivot.transform;
    }
}
