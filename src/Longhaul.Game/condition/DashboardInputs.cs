using System.Collections;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.State;

namespace Longhaul.Game.Condition;

/// <summary>
/// The cab instruments, driven from the truck's controller every 0.07 s of game time: speed, gear,
/// the rev and speed needles; every 70 of those ticks the clock and the fuel gauge, which burns what
/// the controller reported meanwhile. Low fuel warns; an empty tank stops the engine.
/// </summary>
public sealed class DashboardInputs : Behaviour
{
    public const string FuelGaugePath = "UI/DashBoard/Fuel/Radial";
    public const string LowFuelMessage = "Low fuel!";
    public const int SlowTaskTicks = 70;

    /// <summary>The displayed gear for each gear index; any higher index shows 0.</summary>
    static readonly string[] ForwardGears = ["D2", "D5", "D6", "D8", "D10", "D11", "D12"];

    /// <summary>The free rescue of a truck the physics threw above 250 km/h; set by the rescue menu.</summary>
    public static Action<bool>? Rescue;

    public VehicleController? currentCarController;
    public Transform? RPMNeedle, KmhNeedle;
    public SkyController? sky;
    public Text? KMHLabel, KMHLabelInside;
    public Text? SpeedType;
    public Text? GearLabel, GearLabelInside;
    public Text? Hour;
    public Image? FuelGuage;
    public bool isInside;
    public float RPMNeedleRotation, KMHNeedleRotation;
    public bool isKmh = true;
    public string[] _kmhStrings = new string[201];
    public float totalConsumption;
    public WaitForSeconds shortWait = new(0.07f);
    public int x;
    public bool messageShown;
    public bool isFuelRunOut;

    readonly WaitForSeconds _messageTime = new(10f);

    protected override void Start()
    {
        FindVehicle();
        sky = FindObjectOfType<SkyController>();
        if (VehicleSettings.units != VehicleSpeedUnit.KMH)
        {
            if (SpeedType is not null) SpeedType.text = "MPH";
            isKmh = false;
        }
        if (VehicleSettings.dashboardType == VehicleDashboardType.NoDashboard)
        {
            gameObject.SetActive(false);
            enabled = false;
            return;
        }
        for (int i = 0; i < 200; i++) _kmhStrings[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartCoroutine(nameof(LateDisplay), LateDisplay());
        SetLabels();
        // The slow instruments first run seconds from now (and not at all while a tutorial holds the
        // game still): the clock would read its placeholder's noon at night until then.
        ShowClock();
    }

    void ShowClock()
    {
        if (sky is not null && Hour is not null) Hour.text = ClockText(sky.Cycle.Hour);
    }

    /// <summary>Binds the truck now in the scene and reads the fuel gauge back from the store.</summary>
    public void SetLabels()
    {
        FindVehicle();
        if (FuelGuage is not null) FuelGuage.fillAmount = Prefs.Fuel;
    }

    /// <summary>Takes <paramref name="rcc"/> as the dashboard's truck unless it is a copy being set up ("Clone").</summary>
    public void GetVehicle(VehicleController rcc)
    {
        if (!rcc.gameObject.name.Contains("Clone")) currentCarController = rcc;
    }

    void FindVehicle()
    {
        foreach (var c in FindObjectsOfType<VehicleController>())
            if (!c.IsDestroyed && !c.aiDriven) { GetVehicle(c); return; }
    }

    IEnumerator LateDisplay()
    {
        while (true)
        {
            GetValues();
            if (x == SlowTaskTicks)
            {
                GetValues2();
                x = 0;
            }
            x++;
            yield return shortWait;
        }
    }

    /// <summary>The fast instruments: speed and gear texts, needles; sums the fuel used.</summary>
    public void GetValues()
    {
        var car = currentCarController;
        if (car is null || car.IsDestroyed) return;
        var speedLabel = isInside ? KMHLabelInside : KMHLabel;
        if (speedLabel is not null)
        {
            int s = (int)(isKmh ? car.speed : car.speed * 0.62f);
            speedLabel.text = s is >= 0 and < 200 ? _kmhStrings[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var gearLabel = isInside ? GearLabelInside : GearLabel;
        if (gearLabel is not null) gearLabel.text = GearText(car.changingGear, car.direction, car.currentGear);

        RPMNeedleRotation = car.engineRPM / 70f;
        SetNeedle(RPMNeedle, 100f - RPMNeedleRotation);
        if (KmhNeedle is not null)
        {
            KMHNeedleRotation = car.speed * 1.6f;
            SetNeedle(KmhNeedle, 136f - KMHNeedleRotation);
        }
        totalConsumption += car.currentConsumption * 4f;
    }

    /// <summary>The slow instruments: the clock, then the fuel burned since the last step and its warnings.</summary>
    public void GetValues2()
    {
        ShowClock();
        if (FuelGuage is null) return;
        FuelGuage.fillAmount -= totalConsumption;
        totalConsumption = 0f;
        float fill = FuelGuage.fillAmount;
        // A refill (station or roadside service) re-arms the warnings for the next time the tank runs low.
        if (isFuelRunOut && fill >= 0.01f) isFuelRunOut = false;
        if (messageShown && fill >= 0.3f) messageShown = false;
        if (!messageShown && fill < 0.3f) ShowFuelMessage();
        if (!isFuelRunOut && fill < 0.01f) FuelRunOut();
        // A dry tank gives the engine nothing, however it was started again.
        if (currentCarController is { } car) car.fuelInput = fill > 0f ? 1f : 0f;
        if (currentCarController is { speed: > 250f }) Rescue?.Invoke(true);
    }

    /// <summary>The gear letter: "N" while shifting, "D" and the displayed number forward, "R" in reverse.</summary>
    public static string GearText(bool changing, int direction, int gear) =>
        changing ? "N" : direction == 1 ? gear >= 0 && gear < ForwardGears.Length ? ForwardGears[gear] : "D0" : "R";

    /// <summary>The clock from the sky's hour: 13.5 reads "13:30", 7.125 reads "7:07".</summary>
    public static string ClockText(float h)
    {
        int whole = (int)MathF.Floor(h);
        double minutes = Math.Truncate((h - MathF.Floor(h)) * 100.0) * 60.0 / 100.0;
        return whole + ":" + Math.Round(minutes).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    static void SetNeedle(Transform? needle, float z)
    {
        if (needle is null) return;
        var e = Engine.Mathematics.Euler.FromQuaternion(needle.localRotation);
        needle.localRotation = Engine.Mathematics.Euler.ToQuaternion(new Vector3(e.X, e.Y, z));
    }

    /// <summary>"Low fuel!" beside the gauge for ten seconds.</summary>
    public void ShowFuelMessage()
    {
        var message = FuelGuage?.transform.parent?.Find("Message");
        if (message is not null)
        {
            if (message.Find("Image/Text")?.GetComponent<Text>() is { } text) text.text = LowFuelMessage;
            message.gameObject.SetActive(true);
            StartCoroutine(nameof(HideFuelMessage), HideFuelMessage());
        }
        messageShown = true;
    }

    IEnumerator HideFuelMessage()
    {
        yield return _messageTime;
        GameObject.Find("UI/DashBoard/Fuel/Message")?.SetActive(false);
    }

    /// <summary>The tank is dry: the engine stops and the roadside fuel offer shows.</summary>
    public void FuelRunOut()
    {
        GameObject.Find("UI/DashBoard/Fuel/Message")?.SetActive(false);
        FuelGuage?.transform.parent?.Find("FuelRunOut")?.gameObject.SetActive(true);
        if (currentCarController is { engineRunning: true } car) car.StartStopEngine();
        isFuelRunOut = true;
        if (GetComponent<DashboardButtons>() is { } buttons) buttons.isWreckOrFuelOut = true;
    }
}
