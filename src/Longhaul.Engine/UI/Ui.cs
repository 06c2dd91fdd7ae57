using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using ButtonWidget = Longhaul.Engine.UI.Button;
using CanvasWidget = Longhaul.Engine.UI.Canvas;
using ImageWidget = Longhaul.Engine.UI.Image;
using InputFieldWidget = Longhaul.Engine.UI.InputField;
using RawImageWidget = Longhaul.Engine.UI.RawImage;
using SliderWidget = Longhaul.Engine.UI.Slider;
using SteeringWheelWidget = Longhaul.Engine.UI.SteeringWheel;
using TextWidget = Longhaul.Engine.UI.Text;
using ToggleGroupWidget = Longhaul.Engine.UI.ToggleGroup;
using ToggleWidget = Longhaul.Engine.UI.Toggle;
using TouchButtonWidget = Longhaul.Engine.UI.TouchButton;

namespace Longhaul.Engine.UI;

/// <summary>
/// Builds UI trees by code in one line per widget. Every call takes the parent (any component of it,
/// a <see cref="RectTransform"/> or a <see cref="Transform"/>), the object's name (the names make the
/// paths other code looks up), an anchor preset, a position relative to that anchor and a size, all
/// in 1920x1080 canvas units; it returns the main component, whose <c>gameObject</c> and
/// <c>rectTransform</c> lead on. Child objects get the conventional names: a button's label "Text",
/// a slider's "Background", "Fill Area/Fill" and "Handle Slide Area/Handle", a toggle's
/// "Background/Checkmark" and "Label", an input field's "Placeholder" and "Text", a scroll view's
/// "Viewport/Content".
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.1f, 0.12f, 0.15f, 0.85f);
    public static readonly Color ButtonColor = new(0.22f, 0.45f, 0.78f);
    public static readonly Color LabelColor = Color.White;
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>A screen canvas at the root of the scene being built.</summary>
    public static CanvasWidget Canvas(string name = "UI", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<CanvasWidget>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rectangle (a group, a container).</summary>
    public static RectTransform Rect(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Component parent, string name, float inset = 0f) =>
        Rect(parent, name, UiAnchor.Stretch, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    public static ImageWidget Image(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<ImageWidget>();
        img.color = color ?? Color.White;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A background panel (a dark translucent box unless coloured otherwise).</summary>
    public static ImageWidget Panel(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color? color = null, Sprite? sprite = null) =>
        Image(parent, name, anchor, position, size, color ?? PanelColor, sprite);

    public static TextWidget Text(Component parent, string name, string text, UiAnchor anchor, Vector2 position, Vector2 size,
        int fontSize = 28, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var t = rt.gameObject.AddComponent<TextWidget>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? LabelColor;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A label filling its parent (a button's or a bar's caption).</summary>
    public static TextWidget Label(Component parent, string text, int fontSize = 28, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Text") =>
        Text(parent, name, text, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, color, alignment);

    /// <summary>A push button with a label "Text" (omitted when <paramref name="label"/> is null).</summary>
    public static ButtonWidget Button(Component parent, string name, string? label, UiAnchor anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Color? color = null, int fontSize = 28, Sprite? sprite = null)
    {
        var img = Image(parent, name, anchor, position, size, color ?? ButtonColor, sprite);
        var b = img.gameObject.AddComponent<ButtonWidget>();
        b.targetGraphic = img;
        if (label is not null) Label(img, label, fontSize);
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A hold-to-use control (gas, brake, horn).</summary>
    public static TouchButtonWidget TouchButton(Component parent, string name, string? label, UiAnchor anchor, Vector2 position, Vector2 size,
        Color? color = null, Sprite? sprite = null, int fontSize = 28)
    {
        var img = Image(parent, name, anchor, position, size, color ?? ButtonColor, sprite);
        var b = img.gameObject.AddComponent<TouchButtonWidget>();
        b.targetGraphic = img;
        if (label is not null) Label(img, label, fontSize);
        return b;
    }

    /// <summary>A round gauge: a ring filled clockwise from the bottom to <paramref name="fill"/>.</summary>
    public static ImageWidget Gauge(Component parent, string name, UiAnchor anchor, Vector2 position, float diameter, float fill,
        Color? color = null, Sprite? sprite = null, int origin = 0, bool clockwise = true)
    {
        var img = Image(parent, name, anchor, position, new Vector2(diameter, diameter), color ?? new Color(0.3f, 0.9f, 0.3f), sprite ?? UiSprites.Ring());
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = fill;
        return img;
    }

    /// <summary>A bar: a background with a child "Fill" growing from the left; returns the fill image.</summary>
    public static ImageWidget Bar(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, float fill,
        Color? color = null, Color? background = null)
    {
        var bg = Image(parent, name, anchor, position, size, background ?? new Color(0f, 0f, 0f, 0.5f));
        var f = Image(bg, "Fill", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color ?? new Color(0.95f, 0.75f, 0.2f));
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.fillOrigin = 0;
        f.fillAmount = fill;
        f.raycastTarget = false;
        return f;
    }

    public static SliderWidget Slider(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false, Color? fillColor = null)
    {
        var root = Rect(parent, name, anchor, position, size);
        float h = size.Y;
        Image(root, "Background", UiAnchor.Stretch, Vector2.Zero, new Vector2(0f, -h * 0.5f), new Color(0f, 0f, 0f, 0.45f), UiSprites.RoundedRect(64, 16, 8));
        var area = Rect(root, "Fill Area", UiAnchor.Stretch, Vector2.Zero, new Vector2(-h, -h * 0.5f));
        var fill = Image(area, "Fill", UiAnchor.StretchLeft, Vector2.Zero, Vector2.Zero, fillColor ?? new Color(0.3f, 0.7f, 1f), UiSprites.RoundedRect(64, 16, 8));
        var slide = Rect(root, "Handle Slide Area", UiAnchor.Stretch, Vector2.Zero, new Vector2(-h, 0f));
        var handle = Image(slide, "Handle", UiAnchor.StretchLeft.WithPivot(0.5f, 0.5f), Vector2.Zero, new Vector2(h, 0f), Color.White, UiSprites.Circle());
        var s = root.gameObject.AddComponent<SliderWidget>();
        s.targetGraphic = handle.GetComponent<ImageWidget>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.wholeNumbers = wholeNumbers;
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static ToggleGroupWidget ToggleGroup(Component on, bool allowSwitchOff = false)
    {
        var g = on.gameObject.GetComponent<ToggleGroupWidget>() ?? on.gameObject.AddComponent<ToggleGroupWidget>();
        g.allowSwitchOff = allowSwitchOff;
        return g;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static ToggleWidget Toggle(Component parent, string name, string label, UiAnchor anchor, Vector2 position, Vector2 size,
        ToggleGroupWidget? group = null, bool isOn = false, int fontSize = 28)
    {
        var root = Rect(parent, name, anchor, position, size);
        float box = size.Y;
        var bg = Image(root, "Background", UiAnchor.Left, Vector2.Zero, new Vector2(box, box), Color.White, UiSprites.RoundedRect(64, 64, 12));
        var check = Image(bg, "Checkmark", UiAnchor.Center, Vector2.Zero, new Vector2(box * 0.6f, box * 0.6f), new Color(0.2f, 0.6f, 0.2f), UiSprites.RoundedRect(64, 64, 10));
        check.raycastTarget = false;
        // The label takes clicks too, as a check box's caption does.
        Text(root, "Label", label, UiAnchor.Stretch, new Vector2(box * 0.6f, 0f), new Vector2(-box * 1.2f, 0f), fontSize, LabelColor, TextAnchor.MiddleLeft);
        var t = root.gameObject.AddComponent<ToggleWidget>();
        t.targetGraphic = bg;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        t.group = group;
        return t;
    }

    /// <summary>A one-line text field with a grey hint.</summary>
    public static InputFieldWidget InputField(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        string placeholder = "", int fontSize = 28, int characterLimit = 0)
    {
        var bg = Image(parent, name, anchor, position, size, FieldColor);
        bg.gameObject.AddComponent<Mask>();
        var hint = Text(bg, "Placeholder", placeholder, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f), fontSize, new Color(0.5f, 0.5f, 0.5f), TextAnchor.MiddleLeft);
        hint.raycastTarget = false;
        var text = Text(bg, "Text", "", UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f), fontSize, new Color(0.1f, 0.1f, 0.1f), TextAnchor.MiddleLeft);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        var f = bg.gameObject.AddComponent<InputFieldWidget>();
        f.targetGraphic = bg;
        f.placeholder = hint;
        f.textComponent = text;
        f.characterLimit = characterLimit;
        return f;
    }

    /// <summary>
    /// A scroll view: a masked "Viewport" filling it and its "Content", full width, pinned to the top,
    /// <paramref name="contentHeight"/> tall. Put the rows under <c>result.content</c>.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        float contentHeight, bool vertical = true, bool horizontal = false, Color? background = null)
    {
        var bg = Image(parent, name, anchor, position, size, background ?? new Color(0f, 0f, 0f, 0.3f));
        var viewport = Image(bg, "Viewport", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.White);
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var content = Rect(viewport, "Content", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, contentHeight));
        var s = bg.gameObject.AddComponent<ScrollRect>();
        s.viewport = viewport.rectTransform;
        s.content = content;
        s.vertical = vertical;
        s.horizontal = horizontal;
        return s;
    }

    public static RawImageWidget RawImage(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Texture? texture = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var r = rt.gameObject.AddComponent<RawImageWidget>();
        r.texture = texture;
        return r;
    }

    /// <summary>The on-screen steering wheel, drawn with the built-in wheel picture.</summary>
    public static SteeringWheelWidget SteeringWheel(Component parent, string name, UiAnchor anchor, Vector2 position, float diameter,
        Color? color = null, Sprite? sprite = null)
    {
        var img = Image(parent, name, anchor, position, new Vector2(diameter, diameter), color ?? new Color(1f, 1f, 1f, 0.85f), sprite ?? UiSprites.Wheel());
        return img.gameObject.AddComponent<SteeringWheelWidget>();
    }

    /// <summary>Gives an object an animation whose default clip plays when it is shown.</summary>
    public static Animation Animate(Component target, AnimationClip clip, bool playAutomatically = true, bool unscaledTime = false)
    {
        var a = target.gameObject.GetComponent<Animation>() ?? target.gameObject.AddComponent<Animation>();
        a.AddClip(clip);
        a.clip = clip;
        a.playAutomatically = playAutomatically;
        a.useUnscaledTime = unscaledTime;
        return a;
    }
}
