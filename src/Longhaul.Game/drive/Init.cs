using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

/// <summary>
/// The driving scene's controller, on the main camera: builds the drive from the saved game (truck,
/// trailer, gauges, sky clock, map sections), covers the screen until that is done and fades it in,
/// then plays the cab intro or starts the engine. The other concerns live in the partial files:
/// the intro and engine start, saving, the trailer, the route and the graphics settings.
/// </summary>
public sealed partial class Init : Behaviour
{
    public const string TruckRoot = "Truck";
    public const string SpawnTag = "SpawnPoint";
    public const string FuelGaugePath = "UI/DashBoard/Fuel/Radial";
    public const string DamageGaugePath = "UI/DashBoard/TruckDamage/Radial";
    public const string KmLeftPath = "UI/DashBoard/Nav/Text/KmLeft";
    public const string KmLeftInsidePath = "UI/DashBoard/InCam/KmLeft";
    public const string TrafficSpawnerPath = "Truck/Camera/TrafficSpawner";

    public bool setMobileButtons;
    public SkyController? sky;
    public VehicleCamera? vcc;
    public GameObject? truck;
    public Transform? trailerTransform;
    public bool isEngineStarted;
    public bool isCamActivated;
    public bool isTrailer;
    public Material? interior, wheel;
    public PostProcessProfile? behaviour;
    public ColorGradingModel.Settings cgm;
    public bool startAnimate;
    public bool isColorGradingOn, isBloomOn;
    public bool RememberPosition = true;
    public Transform? _navPath;
    public string savedPercentage = "";
    public bool _calculatePerc;
    public float _percTotatlKm, _navPercTotalLength, _navPercFinishedLength, _navYuzde;
    public Text? KMLeft, KMLeftInside;
    public bool isInside;
    public Image? NavPercImage;
    public bool isLoaded;
    public bool isMapSet;
    public float clor = 1f;
    public GameObject? Transition;
    public Vector3 animateTo;
    public float t = 10f;
    public WaitForSeconds shortWait = new(1f);
    public bool isEnabled = true;
    public bool isInterior = true;
    public float exposure;
    public bool daySet, nightSet;
    public float lerp;

    Image? _transitionImage;

    /// <summary>The driven truck's physics controller, once the truck is spawned.</summary>
    public VehicleController? Vehicle { get; private set; }

    /// <summary>The model name of the driven truck (the object's name under "Truck").</summary>
    public string TruckName => truck?.name ?? Prefs.CurrentTruck;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;

        var ui = GameObject.Find("UI")?.transform;
        if (Prefs.FirstRun)
        {
            Prefs.SetTruckBought("Renault");
            Prefs.SetTruckBought("CurtainSide");
            if (ui is not null && Resources.Load<GameObject>("Tutorial") is { } tutorial)
            {
                EngineObject.Instantiate(tutorial, ui);
                var welcome = ui.Find("Tutorial(Clone)/Start/Page1/Shadow/Welcome")?.GetComponent<Text>();
                if (welcome is not null) welcome.text = "欢迎您，" + Prefs.Player;
            }
            Prefs.FirstRun = false;
        }

        if (GameObject.Find(FuelGaugePath)?.GetComponent<Image>() is { } fuel) fuel.fillAmount = Prefs.Fuel;

        Transition = ui?.Find("Transition")?.gameObject;
        if (Transition is not null)
        {
            Transition.SetActive(true);
            _transitionImage = Transition.GetComponent<Image>();
        }

        SetMapSections(active: true, grassOff: false);

        sky = FindObjectOfType<SkyController>();
        vcc = GetComponent<VehicleCamera>();

        if (Prefs.Time == 0) Prefs.Time = new DateTime(DateTime.Today.Year, DateTime.Today.Month, DateTime.Today.Day, 12, 0, 0).Ticks;
        if (sky is not null) sky.Cycle.Ticks = Prefs.Time;

        savedPercentage = Prefs.NavPercentage;

        if (setMobileButtons) VehicleSettings.controllerType = VehicleControlType.Mobile;
        else if (Application.isMobilePlatform)
        {
            startAnimate = true;
            VehicleSettings.controllerType = VehicleControlType.Mobile;
        }
        // A desktop run keeps the input the scene chose (keyboard, gamepad and the mouse on the controls).

        SpawnTruck();
        PlaceTruck();
        AttachTrafficSpawner();

        if (Prefs.Job.JobID != 0)
        {
            try { SpawnTrailer(); }
            catch (Exception e)
            {
                // A job whose trailer cannot be restored is dropped; the drive goes on without it.
                EngineLog.Warning($"the saved job could not be restored and was dropped: {e.Message}");
                Prefs.Job.JobID = 0;
            }
        }

        KMLeft = GameObject.Find(KmLeftPath)?.GetComponent<Text>();
        KMLeftInside = GameObject.Find(KmLeftInsidePath)?.GetComponent<Text>();
        NavPercImage = GameObject.Find("UI/DashBoard")?.transform.Find("NavPercentage")?.GetComponent<Image>();

        TakeInteriorMaterials();

        sky?.UpdateLighting();
        _UpdateReflectionIntensity();
    }

    protected override void Start()
    {
        if (Store.GetFloat("steerx") == 0f && GameObject.Find("UI/Controls")?.transform.Find("SteeeringWheel/Steering Wheel") is { } steer)
        {
            var at = steer.GetComponent<RectTransform>()?.GetWorldRect().center ?? new Vector2(steer.position.X, steer.position.Y);
            Store.SetFloat("steerx", at.X);
            Store.SetFloat("steery", at.Y);
        }
        if (Store.GetInt("width") == 0)
        {
            Store.SetInt("width", Screen.width);
            Store.SetInt("height", Screen.height);
        }
        if (Prefs.Resolution != 1f) SetResolution(Prefs.Resolution);
        LoadSettings();

        if (GameObject.Find("UI") is not null && GameObject.Find(DamageGaugePath)?.GetComponent<Image>() is { } damage)
            damage.fillAmount = Prefs.TruckDamage;

        StartCoroutine(nameof(UpdateReflectionIntensity), UpdateReflectionIntensity());
        RenderCubeMap();

        try
        {
            SetMapSections(active: false, grassOff: Prefs.Grass == "Off");
            LoadSectionsAroundTruck();
            if (Prefs.IsTrailerContacted) SetNavigation(true, true);
            else if (Prefs.Job.JobID != 0) SetNavigation(true, false);

            if (startAnimate) SetStartAnim();
            else
            {
                if (vcc is not null) vcc.enabled = true;
                if (Vehicle is { engineRunning: false } v) v.StartStopEngine(false);
            }
            isMapSet = true;
            GameObject.Find("Assets/Ads")?.transform.Find("RewardedVideo")?.gameObject.SetActive(true);
            Screen.sleepTimeout = Screen.NeverSleep;
        }
        catch (Exception e)
        {
            // The block's later steps are skipped and the cover stays; rather than a black screen for
            // good, it says so and offers the way back to the main menu.
            EngineLog.Warning($"the driving scene did not finish starting: {e.Message}");
            ShowStartFailure();
        }
    }

    protected override void Update()
    {
        if (!isMapSet) return;
        bool covered = Fade();
        UpdateAutosave();
        // The intro camera waits until the cover has faded to 0.7.
        if (!covered) UpdateIntroCamera();
    }

    /// <summary>Fades the black cover out over the first frames; true while it is still above 0.7.</summary>
    bool Fade()
    {
        if (isLoaded) return false;
        clor += (0f - clor) * Math.Clamp(Time.deltaTime, 0f, 1f);
        if (_transitionImage is not null) _transitionImage.color = new Engine.Mathematics.Color(0f, 0f, 0f, clor);
        if (clor < 0.05f)
        {
            if (Transition is not null) EngineObject.Destroy(Transition);
            Transition = null;
            _transitionImage = null;
            isLoaded = true;
        }
        return clor > 0.7f;
    }

    public const string StartFailedText = "驾驶场景无法启动";

    void ShowStartFailure()
    {
        if (Transition is null) return;
        var cover = Transition.GetComponent<RectTransform>()!;
        Ui.Text(cover, "Failed", StartFailedText, UiAnchor.Center, new Vector2(0f, 60f), new Vector2(1000f, 80f), 44, Engine.Mathematics.Color.White);
        Ui.Button(cover, "Back", "返回主菜单", UiAnchor.Center, new Vector2(0f, -60f), new Vector2(340f, 90f),
            () => Engine.Scenes.SceneManager.LoadScene("Welcome"), fontSize: 34);
    }

    /// <summary>Takes the truck now in the scene as the driven one (after a change of truck) and dresses it.</summary>
    public void SetTruck()
    {
        foreach (var c in FindObjectsOfType<VehicleController>())
        {
            if (c.IsDestroyed || c.aiDriven) continue;
            truck = c.gameObject;
            Vehicle = c;
            break;
        }
        // A truck brought in by a change of truck counts its knocks like the first one.
        if (truck is not null && truck.GetComponent<TruckDamage>() is null) truck.AddComponent<TruckDamage>();
        vcc?.SetTarget(Vehicle);
        TakeInteriorMaterials();
        SetUpgrade();
    }

    /// <summary>Dresses the driven truck in its saved paint and add-ons.</summary>
    public void SetUpgrade()
    {
        if (truck is not null) TruckDressing.SetUpgrade(truck);
    }

    void SpawnTruck()
    {
        var root = GameObject.Find(TruckRoot)?.transform;
        string model = Prefs.CurrentTruck;
        var template = Resources.Load<GameObject>(VehicleResources.TruckPrefix + model);
        if (template is null)
        {
            // A store naming a model this build does not have falls back to the first truck.
            EngineLog.Warning($"no truck model '{model}'; driving the Renault");
            model = "Renault";
            template = Resources.Load<GameObject>(VehicleResources.TruckPrefix + model)
                ?? throw new InvalidOperationException("The truck models are missing.");
        }
        truck = root is not null ? EngineObject.Instantiate(template, root) : EngineObject.Instantiate(template);
        truck.name = model;
        Vehicle = truck.GetComponent<VehicleController>();
        if (truck.GetComponent<TruckDamage>() is null) truck.AddComponent<TruckDamage>();
        SetUpgrade();
        vcc?.SetTarget(Vehicle);
    }

    void PlaceTruck()
    {
        var t = truck!.transform;
        var saved = Prefs.LastPosition;
        if (saved != Vector3.Zero && RememberPosition)
        {
            t.position = saved;
            t.rotation = Prefs.LastRotation;
        }
        else if (GameObject.FindWithTag(SpawnTag) is { } spawn)
        {
            t.position = spawn.transform.position;
            t.rotation = spawn.transform.rotation;
        }
    }

    /// <summary>
    /// The sections whose load volumes the truck starts in, switched on at once: their triggers only
    /// fire after the first physics step, and the first frame would show the truck on empty ground.
    /// </summary>
    void LoadSectionsAroundTruck()
    {
        if (truck is null) return;
        foreach (var c in Physics.OverlapSphere(truck.transform.position, 0.5f, Physics.AllLayers, QueryTriggerInteraction.Collide))
            c.GetComponent<Navigation.LoadMap>()?.LoadNow();
    }

    void AttachTrafficSpawner()
    {
        var spawner = GameObject.Find(TrafficSpawnerPath)?.transform;
        if (spawner is null || truck is null) return;
        spawner.SetParent(truck.transform, false);
        // The model has a "TrafficSpawner" of its own; both sit at the truck's centre.
        spawner.localPosition = Vector3.Zero;
        if (truck.transform.Find("TrafficSpawner") is { } own) own.localPosition = Vector3.Zero;
    }

    void TakeInteriorMaterials()
    {
        if (truck is null) return;
        interior = truck.transform.Find("Chassis/Head/Interior/Interior")?.GetComponent<Renderer>()?.sharedMaterial;
        wheel = truck.transform.Find("Chassis/Head/Interior/Wheel")?.GetComponent<Renderer>()?.sharedMaterial;
    }

    /// <summary>
    /// Switches the map's sections (every child of "Map" but "Cities" and "LoadMap") and the city sections.
    /// With <paramref name="grassOff"/> each section's "Grass" goes off too; a section without one throws.
    /// </summary>
    static void SetMapSections(bool active, bool grassOff)
    {
        var map = GameObject.Find("Map")?.transform;
        if (map is null) return;
        Transform? cities = null;
        foreach (var section in map.Children)
        {
            string n = section.gameObject.name;
            if (n == "Cities") { cities = section; continue; }
            if (n == "LoadMap") continue;
            section.gameObject.SetActive(active);
            if (grassOff)
                (section.Find("Grass") ?? throw new InvalidOperationException($"map section '{n}' has no Grass")).gameObject.SetActive(false);
        }
        if (cities is not null)
            foreach (var city in cities.Children) city.gameObject.SetActive(active);
    }
}
