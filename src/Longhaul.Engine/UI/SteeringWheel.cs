using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.UI;

/// <summary>
/// The on-screen steering wheel. Pressing it and dragging around its centre turns it (clockwise is
/// positive, to the right), up to ±<see cref="maxAngle"/>; released, it springs back to the middle at
/// <see cref="wheelReleasedSpeed"/>. The driving controls read <see cref="GetClampedValue"/>: the angle
/// divided by the maximum angle, -1..1.
/// <para><see cref="SetChanges"/> re-reads the settings: the maximum angle is
/// <see cref="maximumSteeringAngle"/> minus the sensitivity × 200 when the sensitivity is positive and
/// × 300 otherwise (never below <see cref="MinimumAngle"/>, so an extreme sensitivity cannot reverse
/// the wheel), and the screen-size factor is the resolution divisor, which scales the dead zone
/// (pointer positions too close to the centre to give a sensible angle). It runs when the wheel is
/// created; the game calls it on layout, sensitivity and resolution changes.</para>
/// <para>The turning centre is taken when the wheel starts: the stored centre if the settings have one,
/// else the wheel's own position on screen; it is taken again from the wheel's own position if the
/// window changes size.</para>
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public const float MinimumAngle = 10f;

    float _lastPointerAngle;
    bool _hasPointerAngle;
    int _screenWidth, _screenHeight;

    /// <summary>Supplied by the game; neutral until then.</summary>
    public static ISteeringWheelSettings Settings { get; set; } = new DefaultSteeringWheelSettings();

    /// <summary>The widest turn at sensitivity 0, degrees (the scene's value).</summary>
    public float maximumSteeringAngle { get; set; } = 200f;

    /// <summary>Degrees per second the released wheel turns back.</summary>
    public float wheelReleasedSpeed { get; set; } = 400f;

    /// <summary>Radius in window pixels around the centre where the pointer does not turn the wheel (at factor 1).</summary>
    public float deadZone { get; set; } = 12f;

    public float maxAngle { get; private set; } = 200f;
    public float screenFactor { get; private set; } = 1f;

    /// <summary>The current turn in degrees, clockwise positive.</summary>
    public float angle { get; private set; }

    /// <summary>The turning centre in screen-canvas space (window pixels, y up).</summary>
    public Vector2 centre { get; private set; }

    public bool isHeld { get; private set; }

    public float GetClampedValue() => maxAngle <= 0f ? 0f : Math.Clamp(angle / maxAngle, -1f, 1f);

    public void SetChanges()
    {
        var s = Settings;
        float sensitivity = s.Sensitivity;
        maxAngle = MathF.Max(MinimumAngle, maximumSteeringAngle - sensitivity * (sensitivity > 0f ? 200f : 300f));
        screenFactor = s.ScreenSizeFactor > 0f ? s.ScreenSizeFactor : 1f;
        angle = Math.Clamp(angle, -maxAngle, maxAngle);
    }

    protected override void Awake() => SetChanges();

    protected override void Start() => TakeCentre(allowStored: true);

    void TakeCentre(bool allowStored)
    {
        _screenWidth = Screen.width;
        _screenHeight = Screen.height;
        if (allowStored && Settings.TryGetStoredCentre(out var stored) && stored.X != 0f) centre = stored;
        else centre = OwnScreenCentre();
    }

    Vector2 OwnScreenCentre()
    {
        // A canvas that has not been fitted yet would give a stale position.
        _ = CanvasRegistry.ScreenCanvases;
        var rt = GetComponent<RectTransform>();
        return rt is null ? new Vector2(transform.position.X, transform.position.Y) : rt.LocalToWorld(rt.rect.center);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Screen.width != _screenWidth || Screen.height != _screenHeight) TakeCentre(allowStored: false);
        isHeld = true;
        _hasPointerAngle = TryPointerAngle(eventData.position, out _lastPointerAngle);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!isHeld) return;
        if (!TryPointerAngle(eventData.position, out float a)) return;
        if (_hasPointerAngle)
        {
            // Screen angles run counter-clockwise; the wheel counts clockwise.
            float delta = MathUtil.DeltaAngle(_lastPointerAngle, a);
            angle = Math.Clamp(angle - delta, -maxAngle, maxAngle);
        }
        _lastPointerAngle = a;
        _hasPointerAngle = true;
        ShowAngle();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isHeld = false;
        _hasPointerAngle = false;
    }

    bool TryPointerAngle(Vector2 p, out float degrees)
    {
        var d = p - centre;
        degrees = 0f;
        float zone = deadZone / screenFactor;
        if (d.LengthSquared() < zone * zone) return false;
        degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        return true;
    }

    protected override void Update()
    {
        if (!isHeld && angle != 0f)
        {
            angle = MathUtil.MoveTowards(angle, 0f, wheelReleasedSpeed * Time.unscaledDeltaTime);
            ShowAngle();
        }
    }

    protected override void OnDisable()
    {
        isHeld = false;
        angle = 0f;
        ShowAngle();
    }

    void ShowAngle() => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * (MathF.PI / 180f));

    /// <summary>Turns the wheel to an angle from code (tests, replays); it springs back unless held.</summary>
    public void SetAngle(float degrees)
    {
        angle = Math.Clamp(degrees, -maxAngle, maxAngle);
        ShowAngle();
    }
}
