/*
 * Turns a button name passed to OnClick into a change on the player's truck, its coupled trailer
 * and the dashboard images. Start calls SetButtons, which finds the truck and fills the lamp
 * fields; the handlers then work on those references and skip a lamp, sound or label that the
 * scene lacks. Most presses finish at once, but indicators go on: SignalClick sets signal,
 * signalTime and blinking, and the LightBlinking coroutine reads them at each half-second step.
 * Gear changes run as a coroutine on the truck itself. Cruise control and the roadside services
 * are handled in other parts of the class, which share carController, ccSpeed, shortWait and
 * isWreckOrFuelOut.
 */
using System.Collections;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Drive;
using Longhaul.Game.Environment;
using Longhaul.Game.State;

namespace Longhaul.Game.Cab;

/// <summary>
/// Behind every button of the cab: lights, indicators and hazard lights (with their blinking), wipers,
/// gears, the camera, the engine, coupling, the roadside services and leaving the drive. Every
/// button calls <see cref="OnClick"/> with its name; a name it does not know does nothing.
/// </summary>
public sealed partial class DashboardButtons : Behaviour
{
    public const string CameraLabelPath = "UI/DashBoard/Change Camera Button/Text";
    /// <summary>
    /// The three tints colour buttons and icons at alpha 200 of 255, about 78 % opaque, while the
    /// Lamp colours below are fully opaque.
    /// </summary>
    public static readonly Color LitTint = Color.FromBytes(102, 255, 41, 200);
    public static readonly Color UnlitTint = Color.FromBytes(255, 255, 255, 200);
    public static readonly Color CancelTint = Color.FromBytes(255, 0, 0, 200);
    /// <summary>
    /// Green marks the low beams or a lit arrow, cyan the high beams, and white a lamp that is off.
    /// </summary>
    public static readonly Color LampGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color LampWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color LampCyan = new(0f, 1f, 1f, 1f);

    /// <summary>
    /// Null when SetButtons finds no player truck, so handlers check it before use.
    /// </summary>
    public VehicleController? carController;
    public GameObject? trailer;
    public Image? Headlights;
    public Image? leftIndicator, rightIndicator;
    public Image? leftIndicatorButton, rightIndicatorButton, hazardButton, wiperButton;
    public GameObject? truckLeftIndicator, truckRightIndicator;
    public GameObject? trailerLeftIndicator, trailerRightIndicator;
    public bool gearReverse;
    public AudioSource? stick;
    public WeatherDrova? wt;
    /// <summary>
    /// Wiper step 0, 1 or 2 as StepWipers leaves it, also handed to the weather as its wiper speed;
    /// 0 is off.
    /// </summary>
    public int wipers;
    public bool otherButtons;
    /// <summary>
    /// While true, "StartStop" will not start a stopped engine; CompleteService clears it after a
    /// refuel or repair.
    /// </summary>
    public bool isWreckOrFuelOut;
    /// <summary>
    /// Speed that cruise control was last engaged at. Cancelling leaves it alone, and ResumeCC
    /// refuses while it is 0 or less.
    /// </summary>
    public float ccSpeed;
    /// <summary>
    /// Half a second, shared by the blinker loop and the red flash of a cancelled cruise control.
    /// </summary>
    public WaitForSeconds shortWait = null!;
    public WaitForSeconds longWait = null!;
    /// <summary>
    /// The active signal: "left", "right", "hazard", or empty when none is on. The blink loop reads
    /// it afresh at each step.
    /// </summary>
    public string signal = "";
    /// <summary>
    /// Counts half-second steps since the last press, lit and dark alike, so ten steps make five
    /// flashes.
    /// </summary>
    public int signalTime;
    /// <summary>
    /// Tells SignalClick whether a blink loop is already running, so that a change of direction
    /// does not start a second one.
    /// </summary>
    public bool blinking;

    /// <summary>
    /// Whether the next blink step lights the lamps or darkens them.
    /// </summary>
    bool _isOn;

    protected override void Awake()
    {
        shortWait = new WaitForSeconds(0.5f);
        longWait = new WaitForSeconds(3f);
        signal = "";
    }

    protected override void Start()
    {
        // Without weather in the scene wt stays null, and the wiper button then changes only its
        // own count and tint.
        wt = GameObject.Find("Assets/Weather")?.GetComponent<WeatherDrova>();
        SetButtons();
        // A tow button with no rescue to call would be a dead button.
        if (GameObject.Find("UI")?.transform.Find("RescueMenu") is null)
            transform.Find("Tow Button")?.gameObject.SetActive(false);
    }

    /// <summary>Binds the buttons to the truck now in the scene and, when coupled, its trailer.</summary>
    public void SetButtons()
    {
        // Cleared first, so that a scene without a player truck leaves null here and not the truck
        // of an earlier call.
        carController = null;
        foreach (var c in FindObjectsOfType<VehicleController>())
            if (!c.IsDestroyed && !c.aiDriven) { carController = c; break; }
        // With no truck, t is null and the lookups below all yield null.
        var t = carController?.transform;
        stick = t?.Find("Sounds/Stick")?.GetComponent<AudioSource>();
        truckLeftIndicator = t?.Find("Chassis/Lights/IndicatorLeft")?.gameObject;
        truckRightIndicator = t?.Find("Chassis/Lights/IndicatorRight")?.gameObject;
        var tagged = GameObject.FindWithTag("Trailer");
        // The tag alone is not enough: a trailer may stand in the scene uncoupled, and its lamps
        // must not blink with the truck. In that case the trailer fields are set to null below.
        if (tagged is not null && Prefs.IsTrailerContacted)
        {
            trailer = tagged;
            trailerLeftIndicator = tagged.transform.Find("Chassis/Lights/IndicatorLeft")?.gameObject;
            trailerRightIndicator = tagged.transform.Find("Chassis/Lights/IndicatorRight")?.gameObject;
        }
        else trailer = trailerLeftIndicator = trailerRightIndicator = null;
        SetCameraLabel(Prefs.Camera, 3);
    }

    /// <summary>The handler of every cab button, by the button's name.</summary>
    public void OnClick(string name)
    {
        // The strings are a contract with the callers: DrivingActions holds the names that keys
        // and gamepad buttons send, so renaming a case means changing that table too.
        switch (name)
        {
            case "Headlight":
                Click();
                // The click has already sounded by now, so a refused press is still heard.
                if (carController is null || !carController.canControl || carController.aiDriven) return;
                StepHeadlights();
                break;
            case "LeftIndicator": Click(); SignalClick("left"); break;
            case "RightIndicator": Click(); SignalClick("right"); break;
            case "HazardLights": Click(); SignalClick("hazard"); break;
            case "Wiper": Click(); StepWipers(); break;
            case "OtherButtons": ToggleOtherButtons(); break;
            case "GearUp": GearUp(); break;
            case "GearDown": GearDown(); break;
            case "Gear": Click(); ToggleDriveReverse(); break;
            case "CC": CruiseControl(); break;
            case "CCResume": ResumeCC(); break;
            case "Camera": Click(); NextCamera(); break;
            case "StartEngine":
                carController?.StartStopEngine();
                Init.Main?.StartEngine();
                break;
            case "StartStop":
                // && binds tighter than ||, so a wreck or an empty tank blocks only starting; an
                // engine that is still running can be switched off.
                if (carController is null || !carController.engineRunning && isWreckOrFuelOut) return;
                carController.StartStopEngine();
                break;
            case "ConnectTrailer": ConnectTrailer(); break;
            case "FuelRunOut": OpenService(fuel: true); break;
            case "Wreck": OpenService(fuel: false); break;
            case "Tow": CallTow(); break;
            case "Quit":
                // Saved before the scene changes, while the drive's objects are still loaded.
                Init.Main?.SaveGame();
                SceneManager.LoadScene("Welcome");
                break;
        }
    }

    void Click() => stick?.Play();

    // ---- headlights ----

    void StepHeadlights()
    {
        // Relies on the null check in OnClick; another caller would have to make the same check
        // first.
        var car = carController!;
        var lights = car.transform.Find("Chassis/Lights");
        // Null when no trailer is coupled, which ShowChild accepts.
        var trailerLights = CoupledTrailer()?.transform.Find("Chassis/Lights");
        // Each press moves one step: off, low beams, high beams, off. This block takes low to high
        // and must return, or the last block would see the high beams on and switch everything off
        // in the same press.
        if (car.lowBeamHeadLightsOn && !car.highBeamHeadLightsOn)
        {
            SetLamp(Headlights, LampCyan);
            SetHeadMaterial(lights, new Color(1f, 1f, 1f, 1f));
            SetProjector(lights, 90f, 80f);
            car.lowBeamHeadLightsOn = car.highBeamHeadLightsOn = true;
            return;
        }
        // From off, this block sets the low flag while the high flag stays false, so the last
        // block is skipped and the press ends on low beams. From high beams this block is skipped
        // and the last one runs.
        if (!car.lowBeamHeadLightsOn)
        {
            // Low beams draw the lamp material at 0.3 opacity and reach 50 with the projector,
            // against 1 and 90 for high beams.
            SetHeadMaterial(lights, new Color(1f, 1f, 1f, 0.3f));
            SetProjector(lights, 50f, 70f);
            ShowChild(lights, "HeadLight", true);
            ShowChild(lights, "Brake", true);
            ShowChild(trailerLights, "Brake", true);
            car.lowBeamHeadLightsOn = true;
            SetLamp(Headlights, LampGreen);
            ShowRoofLight(car.transform, true);
        }
        if (car.highBeamHeadLightsOn)
        {
            ShowChild(lights, "HeadLight", false);
            ShowChild(lights, "Brake", false);
            ShowChild(trailerLights, "Brake", false);
            car.lowBeamHeadLightsOn = car.highBeamHeadLightsOn = false;
            SetLamp(Headlights, LampWhite);
            ShowRoofLight(car.transform, false);
        }
    }

    static void SetHeadMaterial(Transform? lights, Color color)
    {
        if (lights?.Find("HeadLight/Head")?.GetComponent<Renderer>() is { } r && r.material is { } m) m.color = color;
    }

    static void SetProjector(Transform? lights, float far, float fov)
    {
        if (lights?.Find("HeadLight/Projector")?.GetComponent<Projector>() is not { } p) return;
        p.farClipPlane = far;
        p.fieldOfView = fov;
    }

    static void ShowRoofLight(Transform truck, bool show)
    {
        // The light belongs to the first child under Top; with nothing fitted there, there is
        // nothing to switch.
        var top = truck.Find("Chassis/Head/Upgrade/Top");
        if (top is null || top.childCount == 0) return;
        top.GetChild(0).Find("Light")?.gameObject.SetActive(show);
    }

    // ---- indicators and hazard lights ----

    /// <summary>A press of an indicator or the hazard button: "left", "right" or "hazard".</summary>
    public void SignalClick(string direction)
    {
        // Each press starts from a dark state: the count returns to zero, so a new direction gets
        // its full ten steps, and both sides go out, so the side being left does not stay lit.
        signalTime = 0;
        SetLamp(leftIndicator, LampWhite);
        SetLamp(rightIndicator, LampWhite);
        truckLeftIndicator?.SetActive(false);
        truckRightIndicator?.SetActive(false);
        if (trailerLeftIndicator is not null)
        {
            trailerLeftIndicator.SetActive(false);
            trailerRightIndicator?.SetActive(false);
        }
        SetLamp(leftIndicatorButton, UnlitTint);
        SetLamp(rightIndicatorButton, UnlitTint);
        SetLamp(hazardButton, UnlitTint);

        // Pressing the active signal again switches it off. LightBlinking uses the same path to
        // end an indicator by itself.
        if (signal == direction)
        {
            blinking = false;
            signal = "";
            StopAllCoroutines();
            BlinkerSound()?.gameObject.SetActive(false);
            return;
        }
        // The last arm takes any string other than "left" and "right", not just "hazard".
        SetLamp(direction switch { "left" => leftIndicatorButton, "right" => rightIndicatorButton, _ => hazardButton }, LitTint);
        signal = direction;
        // A loop that is already running picks up the new signal at its next step, so going from
        // left to right needs only the field change above.
        if (!blinking) StartCoroutine(nameof(LightBlinking), LightBlinking());
        if (blinking && BlinkerSound() is { } sound)
        {
            sound.gameObject.SetActive(true);
            sound.Play();
        }
    }

    /// <summary>Lights or darkens the lamps of the active <see cref="signal"/>; <paramref name="direction"/> is not used.</summary>
    public void Signal(string direction, bool isOn)
    {
        // "hazard" sets both flags, and an empty signal sets neither, so no lamp is touched.
        bool left = signal is "left" or "hazard";
        bool right = signal is "right" or "hazard";
        if (left) SetSide(leftIndicator, truckLeftIndicator, trailerLeftIndicator, isOn);
        if (right) SetSide(rightIndicator, truckRightIndicator, trailerRightIndicator, isOn);
    }

    static void SetSide(Image? arrow, GameObject? truckLamp, GameObject? trailerLamp, bool isOn)
    {
        SetLamp(arrow, isOn ? LampGreen : LampWhite);
        truckLamp?.SetActive(isOn);
        trailerLamp?.SetActive(isOn);
    }

    /// <summary>Half a second lit, half a second dark; an indicator stops itself after five flashes.</summary>
    public IEnumerator LightBlinking()
    {
        // Starts lit, so the first flash comes with the press and not half a second later.
        _isOn = true;
        blinking = true;
        while (true)
        {
            if (!blinking) yield break;
            var sound = BlinkerSound();
            if (sound is not null)
            {
                if (_isOn) sound.Play();
                else sound.Stop();
            }
            Signal(signal, _isOn);
            // Flipped after use: step 1 is lit, step 2 dark, and step 10 dark again.
            _isOn = !_isOn;
            signalTime++;
            // Any ten steps in a row hold five lit and five dark ones, so the count also holds
            // after a change of direction in mid-flash. Hazard lights are exempt and blink until
            // pressed again.
            if (signal != "hazard" && signalTime >= 10)
            {
                // Passing the active signal counts as a second press, which clears the signal, the
                // button tint and the sound.
                SignalClick(signal);
                blinking = false;
            }
            yield return shortWait;
        }
    }

    /// <summary>
    /// Looked up on each call, so it follows the truck that SetButtons last bound.
    /// </summary>
    AudioSource? BlinkerSound() => carController?.transform.Find("Sounds/Blinker")?.GetComponent<AudioSource>();

    // ---- wipers and the extra buttons ----

    void StepWipers()
    {
        wipers++;
        SetLamp(wiperButton, LitTint);
        // Steps run 0, 1, 2 and back to 0: the third press reaches 3, which wraps and undoes the
        // lit tint set just above.
        if (wipers >= 3)
        {
            wipers = 0;
            SetLamp(wiperButton, UnlitTint);
        }
        if (wt is not null) wt.wiperSpeed = wipers;
    }

    void ToggleOtherButtons()
    {
        var group = GameObject.Find("UI/OtherButtons")?.transform;
        otherButtons = !otherButtons;
        foreach (var child in (ReadOnlySpan<string>)["Wiper", "Hazard", "StartEngine"])
            group?.Find(child)?.gameObject.SetActive(otherButtons);
    }

    // ---- gears ----

    void GearUp()
    {
        var car = carController;
        // Gears count from 0, so the highest is totalGears - 1: with 10 gears, a press in gear 9
        // does nothing. A press during a shift is dropped, not queued.
        if (car is null || car.changingGear || car.currentGear + 1 == car.totalGears) return;
        ShiftTo(car, car.currentGear + 1);
        StopReverseSound(car);
        ShowReverseLamps(car, false);
    }

    void GearDown()
    {
        var car = carController;
        // Gear 0 with direction -1 is reverse, the lowest position, so there is nothing below it.
        if (car is null || car.changingGear || car.currentGear == 0 && car.direction == -1) return;
        // Gear 0 with direction 1 is the lowest forward gear. One step down passes -1 to ShiftTo,
        // which is the request for reverse; from gear 3 the same line just asks for 2.
        bool toReverse = car.currentGear == 0 && car.direction == 1;
        ShiftTo(car, car.currentGear - 1);
        if (!toReverse) return;
        PlayReverseSound(car);
        ShowReverseLamps(car, true);
    }

    void ToggleDriveReverse()
    {
        var car = carController;
        if (car is null || !car.canControl || car.aiDriven) return;
        // The choice follows this flag and not the truck's current gear: true asks for reverse
        // (-1), false for the lowest forward gear (0).
        gearReverse = !gearReverse;
        car.semiAutomaticGear = true;
        var controls = GameObject.Find("UI/Controls")?.transform;
        var img = controls?.Find("Gear/img");
        var label = controls?.Find("Gear/Text");
        if (gearReverse)
        {
            Place(img, new(-1.2f, -10.45f, 0f), 180f);
            Place(label, new(-1.2f, -13.3f, 0f), null);
            SetText(label, "R");
            PlayReverseSound(car);
            ShiftTo(car, -1);
            ShowReverseLamps(car, true);
        }
        else
        {
            Place(img, new(1.5f, 11.3f, 0f), 0f);
            Place(label, new(1.4f, 13.9f, 0f), null);
            SetText(label, "D");
            StopReverseSound(car);
            ShiftTo(car, 0);
            ShowReverseLamps(car, false);
        }
    }

    static void Place(Transform? t, System.Numerics.Vector3 local, float? zDegrees)
    {
        if (t is null) return;
        t.localPosition = local;
        // A null angle leaves the rotation as it is, which keeps the letter upright while the
        // image turns by 180 degrees.
        if (zDegrees is { } z) t.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, z * Euler.Deg2Rad);
    }

    static void ShiftTo(VehicleController car, int gear)
    {
        // Coroutines do not run on an inactive object, so the shift is dropped.
        if (!car.gameObject.activeInHierarchy) return;
        // A shift still under way is stopped first, so that two do not set the gear against each
        // other. Both calls go to the truck and use the same name, which must match for the stop
        // to find it.
        car.StopCoroutine("ChangingGear");
        car.StartCoroutine("ChangingGear", car.ChangingGear(gear));
    }

    static void PlayReverseSound(VehicleController car)
    {
        if (car.transform.Find("Sounds/Reverse") is not { } r) return;
        // Activated before Play, since an inactive object does not sound; StopReverseSound goes in
        // the opposite order.
        r.gameObject.SetActive(true);
        r.GetComponent<AudioSource>()?.Play();
    }

    static void StopReverseSound(VehicleController car)
    {
        if (car.transform.Find("Sounds/Reverse") is not { } r) return;
        r.GetComponent<AudioSource>()?.Stop();
        r.gameObject.SetActive(false);
    }

    void ShowReverseLamps(VehicleController car, bool show)
    {
        car.transform.Find("Chassis/Lights/Reverse")?.gameObject.SetActive(show);
        // The trailer is looked up at each shift, so this does not depend on the fields SetButtons
        // filled.
        CoupledTrailer()?.transform.Find("Chassis/Lights/Reverse")?.gameObject.SetActive(show);
    }

    // ---- camera ----

    void NextCamera()
    {
        var rig = FindObjectOfType<VehicleCamera>();
        if (rig is null) return;
        rig.ChangeCamera();
        // Read after ChangeCamera, so the new mode is what gets stored, and SetButtons can show it
        // in the next scene.
        Prefs.Camera = rig.cameraMode;
        SetCameraLabel(rig.cameraMode, rig.modeCount);
    }

    static void SetCameraLabel(int mode, int count)
    {
        // Mode 0 is shown as the last of three: with a count of 3, modes 1, 2 and 0 read "1/3",
        // "2/3" and "3/3".
        if (GameObject.Find(CameraLabelPath)?.GetComponent<Text>() is { } label)
            label.text = (mode == 0 ? 3 : mode) + "/" + count;
    }

    // ---- hooks the other cab parts fill ----

    /// <summary>Couples the trailer standing at the hitch; the coupling itself is the trailer's part.</summary>
    partial void Couple();

    void ConnectTrailer() => Couple();

    /// <summary>Cruise control on or off.</summary>
    partial void ToggleCruise();

    /// <summary>
    /// ToggleCruise engages only above CruiseMinEngage; otherwise it cancels and flashes the icon
    /// red.
    /// </summary>
    void CruiseControl() => ToggleCruise();

    /// <summary>Opens the roadside rescue menu when the scene has one.</summary>
    static void CallTow() => GameObject.Find("UI")?.transform.Find("RescueMenu")?.gameObject.GetComponent<Condition.RescueTruck>()?.ShowUI();

    // ---- helpers ----

    GameObject? CoupledTrailer() =>
        Prefs.IsTrailerContacted ? GameObject.FindWithTag("Trailer") : null;

    /// <summary>
    /// A missing parent or child is passed over, so callers need not check for a trailer or for a
    /// model without that lamp.
    /// </summary>
    static void ShowChild(Transform? parent, string child, bool show) => parent?.Find(child)?.gameObject.SetActive(show);

    static void SetLamp(Graphic? g, Color c)
    {
        if (g is not null) g.color = c;
    }

    static void SetText(Transform? t, string text)
    {
        if (t?.GetComponent<Text>() is { } label) label.text = text;
    }
}
