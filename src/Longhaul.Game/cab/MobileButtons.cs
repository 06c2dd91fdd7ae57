/*
 * Merges touch controls, keys, gamepad and tilt into one set of truck inputs per frame, with the
 * lamps and sounds that go with them. Awake binds the truck through SetController, records where
 * the brake and air buttons sit, then applies the saved layout through ChangeController, which
 * uses the bound objects and may move those buttons. Update settles forward and reverse, ramps the
 * digital inputs, hands the held states to the effect methods and ends in SetInputs. The effect
 * methods share flags that turn a held state into single starts and stops.
 */
using System.Numerics;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Cab;

/// <summary>
/// The driving controls on "UI/Controls": turns the on-screen layout (buttons, tilt or steering wheel),
/// the bound keys and the gamepad — all at once — into the truck's gas, brake and steering, and drives
/// the brake lamps, the air-brake, brake-release and retarder sounds, the horn and the cruise throttle.
/// </summary>
public sealed class MobileButtons : Behaviour
{
    public const string Path = "UI/Controls";
    /// <summary>
    /// These numbers are stored in Prefs.Controller, so renumbering them would change the meaning
    /// of a saved choice. ChangeController treats an index other than Tilt or Wheel as the button
    /// layout.
    /// </summary>
    public const int Buttons = 0, Tilt = 1, Wheel = 2;
    const float TriggerPressed = 0.1f;

    public VehicleController? carController;
    public TouchButton? gasButton, brakeButton, airButton, leftButton, rightButton;
    public SteeringWheel? steeringWheel;
    public TouchButton? handbrakeButton;
    public GameObject? ccButton, gearButton;
    public TouchButton? hornButton;
    /// <summary>
    /// Ramped values from 0 to 1, fed by touch buttons and keys only. The analogue triggers stay
    /// apart in gasTrigger and brakeTrigger, and the two are combined just before SetInputs.
    /// </summary>
    public float gasInput, brakeInput, leftInput, rightInput;
    public float steeringWheelInput;
    /// <summary>
    /// Throttle used while cruise control is on. This class only reads it.
    /// </summary>
    public float ccInput;
    public float gyroInput;
    public AudioSource? airBrake, brakeOff, retarder;
    public List<AudioClip> airBrakes = new();
    public float controllerType;
    /// <summary>
    /// Fallback positions for RestoreButtons, used when a button has no RectTransform and so no
    /// recorded anchors.
    /// </summary>
    public Vector3 orgBrakeButtonPos, orgAirBrakePos;
    /// <summary>
    /// Scales steering by keys, buttons and tilt. The gas and brake ramps have fixed rates of their
    /// own.
    /// </summary>
    public float sensitivity;
    public float gravity = 1.5f;
    public GameObject? truckBrakeLight, trailerBrakeLight;
    public Material? brakeMaterial;
    public DashboardButtons? db;
    public VehicleCamera? vc;
    /// <summary>
    /// Each flag remembers that its sound has been started, so methods called every frame act only
    /// when the input changes.
    /// </summary>
    public bool isHornPlaying, isRetarderPlaying, isAirPlaying;
    public bool playAirBrake = true;
    /// <summary>
    /// Latches for the brake lamps and glass: isBrakeSetOn means the ramp has reached 1,
    /// isBrakeSetOff that it has come back to 0. While one is set, the matching method has no more
    /// easing to do.
    /// </summary>
    public bool isBrakeSetOff, isBrakeSetOn;
    public bool playBrakeOff;

    AudioSource? _horn;

    protected override void Awake()
    {
        if (!enabled) return;
        // Before the wheel wakes: it reads its angle and centre through these.
        SteeringWheel.Settings = new WheelSettings();
        // Comes before ChangeController, which writes to vc and db, both found here.
        SetController();
        // The resting places have to be recorded before ChangeController runs, because a saved
        // tilt layout moves both buttons at once and the moved place would then be taken for the
        // normal one.
        if (brakeButton is not null) orgBrakeButtonPos = brakeButton.transform.localPosition;
        if (airButton is not null) orgAirBrakePos = airButton.transform.localPosition;
        _brakeAnchors = Anchors(brakeButton);
        _airAnchors = Anchors(airButton);
        ChangeController(Prefs.Controller);
        sensitivity = Prefs.Sensitivity;
        gravity = 1.5f;
    }

    protected override void OnDisable()
    {
        // The truck can be gone before this component is disabled, as happens on a change of
        // truck, hence the IsDestroyed test.
        if (carController is not null && !carController.IsDestroyed) carController.semiAutomaticGear = false;
    }

    /// <summary>Binds to the scene's truck (and coupled trailer), its lamps and sounds.</summary>
    public void SetController()
    {
        carController = FindObjectOfType<VehicleController>();
        vc = Camera.main?.GetComponent<VehicleCamera>();
        // With another control type the touch controls are hidden and the component disables
        // itself, which stops Update. The return leaves lamps, sounds and dashboard unbound.
        if (VehicleSettings.controllerType != VehicleControlType.Mobile)
        {
            if (carController is not null) carController.semiAutomaticGear = false;
            foreach (var c in new Component?[] { gasButton, leftButton, rightButton, brakeButton, handbrakeButton, airButton })
                c?.gameObject.SetActive(false);
            transform.Find("SteeeringWheel")?.gameObject.SetActive(false);
            ccButton?.SetActive(false);
            gearButton?.SetActive(false);
            enabled = false;
            return;
        }
        var truck = carController?.transform;
        truckBrakeLight = truck?.Find("Chassis/Lights/Brake")?.gameObject;
        trailerBrakeLight = null;
        // A trailer standing in the scene is not enough: its lamps are bound only when the saved
        // state says it is coupled.
        if (GameObject.FindWithTag("Trailer") is { } trailer && Prefs.IsTrailerContacted)
            trailerBrakeLight = trailer.transform.Find("Chassis/Lights/Brake")?.gameObject;
        db = GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
        // This is the renderer's shared material, not a copy for this truck, so the colour changes
        // in Brake, BrakeOff and RetarderSound show wherever that material is used.
        brakeMaterial = truckBrakeLight?.transform.Find("Brake")?.GetComponent<Renderer>()?.sharedMaterial;
        airBrake = truck?.Find("Sounds/AirBrake")?.GetComponent<AudioSource>();
        brakeOff = truck?.Find("Sounds/BrakeOff")?.GetComponent<AudioSource>();
        retarder = truck?.Find("Sounds/Retarder")?.GetComponent<AudioSource>();
        _horn = truck?.Find("Sounds/Horn")?.GetComponent<AudioSource>();
        if (carController is not null) carController.semiAutomaticGear = true;
    }

    /// <summary>Switches to layout 0 (buttons), 1 (tilt) or 2 (steering wheel) and saves it.</summary>
    public void ChangeController(int index)
    {
        Prefs.Controller = index;
        // Update refreshes gyroInput only in the tilt layout and steeringWheelInput only in the
        // wheel layout, yet adds both to the steering. Without these resets the last value of the
        // old layout would go on steering.
        gyroInput = 0f;
        controllerType = index;
        if (vc is not null) vc.z = 0f;
        steeringWheelInput = 0f;
        VehicleSettings.useSteeringWheelForSteering = index == Wheel;
        VehicleSettings.useAccelerometerForSteering = index == Tilt;

        if (transform.Find("ManualGear/Down")?.GetComponent<RectTransform>() is { } down)
        {
            if (index == Tilt) { down.sizeDelta = new Vector2(148f, 85f); down.anchoredPosition = new Vector2(-119.1f, 121.2f); }
            else { down.sizeDelta = new Vector2(160f, 85f); down.anchoredPosition = new Vector2(-294.7f, 42.3f); }
        }

        var wheelGroup = transform.Find("SteeeringWheel")?.gameObject;
        var buttonGroup = transform.Find("Button")?.gameObject;
        var tiltGroup = transform.Find("Accelerometer")?.gameObject;
        GameObject? shown;
        if (index == Wheel)
        {
            // The tilt layout, which moves the brake and air buttons, also switches the wheel
            // group off. An inactive group therefore means the buttons may need putting back,
            // while an active one means they are already in place.
            if (wheelGroup is not null && !wheelGroup.activeSelf)
            {
                wheelGroup.SetActive(true);
                RestoreButtons();
            }
            buttonGroup?.SetActive(false);
            tiltGroup?.SetActive(false);
            shown = wheelGroup;
            steeringWheel?.SetChanges();
        }
        else if (index == Tilt)
        {
            if (wheelGroup is not null && wheelGroup.activeSelf) wheelGroup.SetActive(false);
            buttonGroup?.SetActive(false);
            tiltGroup?.SetActive(true);
            shown = tiltGroup;
            if (brakeButton is not null && leftButton is not null)
            {
                // Taken over as anchors rather than a world point, so the brake stays in that corner when the window is resized.
                var to = brakeButton.GetComponent<RectTransform>();
                // The brake takes the left-steer button's corner, which is free because the button
                // group is hidden in this layout. Without RectTransforms the world position is
                // copied instead.
                if (to is not null && leftButton.GetComponent<RectTransform>() is { } from)
                {
                    to.anchorMin = from.anchorMin;
                    to.anchorMax = from.anchorMax;
                    to.pivot = from.pivot;
                    to.anchoredPosition = from.anchoredPosition;
                }
                else brakeButton.transform.position = leftButton.transform.position;
                Mirror(brakeButton, -1f);
            }
            if (airButton is not null && brakeButton is not null)
            {
                Mirror(airButton, -1f);
                // Runs after the brake has moved, since it follows the brake's new anchors. Only
                // the horizontal place changes: with the brake at X -100 the air button goes to
                // -117.7 and keeps its own Y. Choosing tilt twice gives the same result.
                if (airButton.GetComponent<RectTransform>() is { } air && brakeButton.GetComponent<RectTransform>() is { } brake)
                {
                    float y = air.anchoredPosition.Y;
                    air.anchorMin = brake.anchorMin;
                    air.anchorMax = brake.anchorMax;
                    air.anchoredPosition = new Vector2(brake.anchoredPosition.X - 17.7f, y);
                }
            }
        }
        else
        {
            if (wheelGroup is not null && wheelGroup.activeSelf) wheelGroup.SetActive(false);
            RestoreButtons();
            buttonGroup?.SetActive(true);
            tiltGroup?.SetActive(false);
            shown = buttonGroup;
        }
        // Each layout group carries its own horn and indicator buttons, so the references are
        // looked up again in the group now shown. A missing horn becomes null, which Pressed reads
        // as not pressed.
        if (shown is not null)
        {
            hornButton = shown.transform.Find("Horn")?.GetComponent<TouchButton>();
            if (db is not null)
            {
                db.leftIndicatorButton = shown.transform.Find("SignalLeft")?.GetComponent<Image>();
                db.rightIndicatorButton = shown.transform.Find("SignalRight")?.GetComponent<Image>();
            }
        }
    }

    void RestoreButtons()
    {
        if (brakeButton is not null)
        {
            Restore(brakeButton, _brakeAnchors, orgBrakeButtonPos);
            Mirror(brakeButton, 1f);
        }
        if (airButton is not null)
        {
            Restore(airButton, _airAnchors, orgAirBrakePos);
            Mirror(airButton, 1f);
        }
    }

    static void Restore(Component button, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position)? anchors, Vector3 local)
    {
        if (anchors is { } a && button.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchorMin = a.Min;
            rt.anchorMax = a.Max;
            rt.pivot = a.Pivot;
            rt.anchoredPosition = a.Position;
        }
        else button.transform.localPosition = local;
    }

    /// <summary>
    /// Gives null when the button or its RectTransform is missing, which sends Restore to the plain
    /// local position.
    /// </summary>
    static (Vector2, Vector2, Vector2, Vector2)? Anchors(Component? c) =>
        c?.GetComponent<RectTransform>() is { } rt ? (rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition) : null;

    (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position)? _brakeAnchors, _airAnchors;

    static void Mirror(Component button, float x)
    {
        // Flips the first child, not the button itself, so the button's own scale is untouched: -1
        // mirrors the picture and 1 restores it. A button without children is left alone.
        if (button.transform.childCount > 0) button.transform.GetChild(0).localScale = new Vector3(x, 1f, 1f);
    }

    /// <summary>The ramp of every button input: up at <paramref name="sensitivity"/>, down at <paramref name="gravity"/>, per physics step.</summary>
    public static float Pressing(float input, bool pressing, float sensitivity, float gravity) =>
        Math.Clamp(input + (pressing ? sensitivity : -gravity) * Time.fixedDeltaTime, 0f, 1f);

    protected override void Update()
    {
        // The keys and triggers mean "forward" and "back": in reverse, back is the gas and forward the brake.
        bool forwardKey = InputBindings.Held(DrivingAction.Gas), backKey = InputBindings.Held(DrivingAction.Brake);
        float forwardTrigger = InputBindings.GasTrigger, backTrigger = InputBindings.BrakeTrigger;
        bool reversing = db is { gearReverse: true };
        // Has to run before the triggers and keys are assigned, because it may change reversing
        // and the rest of the frame must use the new direction.
        DesktopReverse(forwardKey || forwardTrigger > TriggerPressed, backKey || backTrigger > TriggerPressed, ref reversing);
        // In reverse the pair is swapped: a back trigger at 0.8 gives gasTrigger 0.8. The touch
        // pedals below are not swapped.
        gasTrigger = reversing ? backTrigger : forwardTrigger;
        brakeTrigger = reversing ? forwardTrigger : backTrigger;

        // Buttons and keys ramp; the gamepad's triggers are already gradual and are taken as they are.
        bool gasDigital = Pressed(gasButton) || (reversing ? backKey : forwardKey);
        bool brakeDigital = Pressed(brakeButton) || (reversing ? forwardKey : backKey);
        // The threshold only decides whether a trigger counts as pressed. A trigger at 0.05 does
        // not end cruise control, but its 0.05 still reaches the throttle further down.
        bool gas = gasDigital || gasTrigger > TriggerPressed;
        bool brake = brakeDigital || brakeTrigger > TriggerPressed;
        bool air = Pressed(airButton) || InputBindings.Held(DrivingAction.Retarder);
        bool horn = Pressed(hornButton) || InputBindings.Held(DrivingAction.Horn);

        // Each call moves the value by rate times fixedDeltaTime. If that is 0.02, held gas gains
        // 0.015 per call and released gas loses 0.03, while the brake gains 0.02.
        gasInput = Pressing(gasInput, gasDigital, 0.75f, gravity);
        brakeInput = Pressing(brakeInput, brakeDigital, 1f, gravity);
        if (brake) Brake(brakeInput);
        else BrakeOff(brakeInput);
        Horn(horn);
        AirBrakeSound(gas);
        RetarderSound(air);

        // The keys steer in every layout; the buttons of layout 0 add to them.
        float s = (sensitivity + 0.51f) * 0.5f + 0.2f;
        // With sensitivity 0.49, s is 0.7, so steering builds at 0.7 and falls back at 1.1; the
        // extra 0.4 makes it centre faster than it turns. Left and right ramp separately and are
        // subtracted later, so holding both cancels out.
        leftInput = Pressing(leftInput, Pressed(leftButton) || InputBindings.Held(DrivingAction.SteerLeft), s, s + 0.4f);
        rightInput = Pressing(rightInput, Pressed(rightButton) || InputBindings.Held(DrivingAction.SteerRight), s, s + 0.4f);
        float stick = 0f;
        switch ((int)controllerType)
        {
            case Tilt:
                {
                    float x = InputBindings.Tilt().X;
                    // Taken before the dead zone zeroes x, and used to make the gain grow with the
                    // tilt. At sensitivity 0.49, a tilt of 0.1 has gain 3 + 1 = 4 and aims for
                    // 0.4; a tilt of 0.3 has gain 6, aims for 1.8 and is held at 1. The Lerp
                    // covers about a tenth of the gap per frame at 60 frames a second.
                    float raw = MathF.Abs(x);
                    if (x > -0.02f && x < 0.02f) x = 0f;
                    float g = (sensitivity + 0.51f) * 3f + raw * 10f;
                    gyroInput = Math.Clamp(MathUtil.Lerp(gyroInput, x * g, 6f * Time.deltaTime), -1f, 1f);
                    break;
                }
            case Wheel:
                steeringWheelInput = steeringWheel is not null && steeringWheel.isActiveAndEnabled ? steeringWheel.GetClampedValue() : 0f;
                stick = InputBindings.SteerStick;
                break;
            default:
                stick = InputBindings.SteerStick;
                break;
        }

        // A change of truck destroys the one bound here: bind to the new one (lamps, sounds) at once.
        if (carController is { IsDestroyed: true }) SetController();
        var car = carController;
        // The ramps, lamps and sounds above have already run, so they follow the input even when
        // the truck may not be driven. Only SetInputs is withheld, which leaves an AI-driven truck
        // to its own driver.
        if (car is null || car.IsDestroyed || !car.canControl || car.aiDriven) return;
        // The larger of the two wins; they are not added, so a key and a trigger together cannot
        // exceed full throttle.
        float throttle = MathF.Max(gasInput, gasTrigger);
        if (car.cruiseControl)
        {
            throttle = ccInput;
            // Cruise ends below a speed of 40 or on the driver's gas. The throttle was chosen
            // before this, so ccInput still applies for the current frame.
            if (car.speed < 40f || gas) CancelCC(true);
        }
        float braking = air ? 0.1f : MathF.Max(brakeInput, brakeTrigger);
        // Sources add up and are then limited: right at 0.7 with the stick at 0.5 makes 1.2 and
        // gives 1. Negative is left.
        float steer = Math.Clamp(rightInput - leftInput + steeringWheelInput + gyroInput + stick, -1f, 1f);
        float hand = Pressed(handbrakeButton) || InputBindings.Held(DrivingAction.Handbrake) ? 1f : 0f;
        car.SetInputs(throttle, braking, steer, hand);
    }

    /// <summary>Cancels cruise control on the driver's own gas, brake or retarder, through the dashboard that owns it and its icon.</summary>
    void CancelCC(bool warn)
    {
        if (db is not null) db.CancelCC(warn);
        else if (carController is { } car && (car.cruiseControl || warn)) car.cruiseControl = false;
    }

    float gasTrigger, brakeTrigger;
    float _reverseHeld;

    /// <summary>
    /// Brake-and-reverse for the keyboard and gamepad with the automatic gearbox: held "back" at a
    /// standstill for <see cref="ReverseHoldSeconds"/> selects reverse through the drive/reverse
    /// button, held "forward" in reverse selects drive again. The touch pedals keep their meaning.
    /// </summary>
    void DesktopReverse(bool forward, bool back, ref bool reversing)
    {
        var car = carController;
        // Forward and back held together count as neither, so the timer does not run.
        bool wantsOther = reversing ? forward && !back : back && !forward;
        // Failing one of these conditions for a single frame clears the timer, so the hold must be
        // unbroken, at a speed of 1.5 or less, with the automatic gearbox and no gear change under
        // way.
        if (db is null || car is null || car.IsDestroyed || !car.automaticGear || car.changingGear || !wantsOther || car.speed > 1.5f)
        {
            _reverseHeld = 0f;
            return;
        }
        _reverseHeld += Time.deltaTime;
        if (_reverseHeld < ReverseHoldSeconds) return;
        // Cleared before the click, so another switch needs a full new hold.
        _reverseHeld = 0f;
        db.OnClick("Gear");
        // Read back from the dashboard instead of being flipped here, so the pedals follow the
        // gear actually selected.
        reversing = db.gearReverse;
    }

    public const float ReverseHoldSeconds = 0.4f;

    static bool Pressed(TouchButton? b) => b is not null && b.pressed;

    /// <summary>Each frame the brake is held: lamps on (with the low beams off) and the lamp glass brightening.</summary>
    public void Brake(float brakeInput)
    {
        // Both flags are set ahead of the early return: one readies the hiss for the next gas
        // press, the other lets BrakeOff run again after this braking.
        playAirBrake = true;
        isBrakeSetOff = false;
        if (isBrakeSetOn) return;
        if (carController is { lowBeamHeadLightsOn: false })
        {
            CancelCC(false);
            ShowBrakeLamps(true);
        }
        if (brakeMaterial is not null)
        {
            var c = brakeMaterial.color;
            // If fixedDeltaTime is 0.02 this is 0.3, so each call closes 30% of the remaining gap:
            // red goes from 0.7 to 0.79, then 0.853. Green and blue keep their values.
            float f = 15f * Time.fixedDeltaTime;
            brakeMaterial.color = new Color(MathUtil.Lerp(c.R, 1f, f), c.G, c.B, MathUtil.Lerp(c.A, 1f, f));
        }
        // The exact comparison works because Pressing clamps to exactly 1. The test for 0 in
        // BrakeOff relies on the same clamp.
        if (brakeInput == 1f) isBrakeSetOn = true;
    }

    /// <summary>Each frame the brake is released: the glass dims; at zero the lamps go out and the release puffs once.</summary>
    public void BrakeOff(float brakeInput)
    {
        // The flag starts false, so the first frame without braking also puts the lamps into their
        // off state.
        if (isBrakeSetOff) return;
        if (brakeMaterial is not null)
        {
            var c = brakeMaterial.color;
            float f = 15f * Time.fixedDeltaTime;
            brakeMaterial.color = new Color(MathUtil.Lerp(c.R, 0.7f, f), c.G, c.B, MathUtil.Lerp(c.A, 0.35f, f));
        }
        if (brakeInput != 0f) return;
        isBrakeSetOff = true;
        isBrakeSetOn = false;
        // Set by AirBrakeSound when the hiss plays, so the puff is heard once, when the brake ramp
        // next reaches zero after a hiss.
        if (playBrakeOff)
        {
            brakeOff?.Play();
            playBrakeOff = false;
        }
        if (carController is { lowBeamHeadLightsOn: false }) ShowBrakeLamps(false);
    }

    void ShowBrakeLamps(bool on)
    {
        truckBrakeLight?.SetActive(on);
        trailerBrakeLight?.SetActive(on);
    }

    public void Horn(bool isPressing)
    {
        // Called every frame with the held state; the flag lets only the change through. It is set
        // even when the truck has no horn, which keeps press and release paired.
        if (isPressing && !isHornPlaying)
        {
            if (_horn is not null)
            {
                _horn.gameObject.SetActive(true);
                _horn.Play();
            }
            isHornPlaying = true;
        }
        else if (!isPressing && isHornPlaying)
        {
            if (_horn is not null)
            {
                _horn.Stop();
                _horn.gameObject.SetActive(false);
            }
            isHornPlaying = false;
        }
    }

    /// <summary>The hiss of released air on the first gas press after braking.</summary>
    public void AirBrakeSound(bool isPressing)
    {
        if (isPressing && !isAirPlaying && playAirBrake)
        {
            if (airBrake is not null)
            {
                airBrake.gameObject.SetActive(true);
                // An empty list leaves the source with the clip it already has.
                if (airBrakes.Count > 0) airBrake.clip = airBrakes[GameRandom.Source.Next(airBrakes.Count)];
                airBrake.Play();
            }
            playBrakeOff = true;
            isAirPlaying = true;
        }
        else if (!isPressing && isAirPlaying)
        {
            airBrake?.gameObject.SetActive(false);
            isAirPlaying = false;
            // Cleared on release of the gas, so further gas presses stay silent until Brake sets
            // it again. It starts true, so the first press of a drive hisses too.
            playAirBrake = false;
        }
    }

    public void RetarderSound(bool isPressing)
    {
        var car = carController;
        if (isPressing)
        {
            if (!isRetarderPlaying)
            {
                if (retarder is not null)
                {
                    retarder.gameObject.SetActive(true);
                    retarder.Play();
                }
                isRetarderPlaying = true;
                if (car is { lowBeamHeadLightsOn: false })
                {
                    CancelCC(false);
                    ShowBrakeLamps(true);
                }
                // The glass jumps straight to full brightness here, where the pedal eases it,
                // because this block runs only once per press.
                if (brakeMaterial is not null) { var c = brakeMaterial.color; brakeMaterial.color = new Color(1f, c.G, c.B, 1f); }
            }
            if (retarder is not null && car is not null)
            {
                // Volume and pitch follow speed on every held frame. At 50, t is 0.5: volume 0.55
                // outside or 0.03 in the cab, and pitch 0.6. Speeds above 100 sound like 100.
                float t = Math.Clamp(car.speed / 100f, 0f, 1f);
                retarder.volume = car.interior ? MathUtil.Lerp(0.01f, 0.05f, t) : MathUtil.Lerp(0.3f, 0.8f, t);
                retarder.pitch = MathUtil.Lerp(0f, 1.2f, t);
            }
        }
        else if (isRetarderPlaying)
        {
            if (retarder is not null)
            {
                retarder.Stop();
                retarder.gameObject.SetActive(false);
            }
            isRetarderPlaying = false;
            if (brakeMaterial is not null) { var c = brakeMaterial.color; brakeMaterial.color = new Color(0.7f, c.G, c.B, 0.4f); }
            if (car is { lowBeamHeadLightsOn: false }) ShowBrakeLamps(false);
        }
    }
}
