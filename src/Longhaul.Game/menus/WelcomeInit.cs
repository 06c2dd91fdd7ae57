using System.Collections;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>
/// The main menu's controller, on the showroom camera "Bg/RenderCam": puts the saved truck and a
/// trailer in the showroom, records the screen and the default paints on the first launch, fills
/// the header, signs the player in, asks a new player's name, runs the first quality choice, loads
/// the leaderboard and now and then asks for a rating. The quality choice and the leaderboard are
/// in the partial files.
/// </summary>
public sealed partial class WelcomeInit : Behaviour
{
    public const string ObjectPath = "Bg/RenderCam";
    public const string DefaultTrailer = "Container";
    public const string NamePath = "UI/Header/Profile/Name";
    public const string LevelPath = "UI/Header/Profile/LvlVal";
    public const string PicturePath = "UI/Header/Profile/Image/Mask/Img";
    public const string InitialsPath = "UI/Header/Profile/Image/Mask/Initials";
    public const string InputFieldPath = "EnterName/Bg/InputField";

    public SpinAnimation? spin;
    public RenderTexture? rt;
    public GameObject? truck;
    public GameObject? trailer;
    public GameObject? user;
    public Sprite? selected;
    public string lastLeaderBoard = "Me";
    public LeaderboardScore? localUserScore;

    /// <summary>The name the game services gave at sign-in ("" when it failed).</summary>
    public string signedInName = "";

    /// <summary>The pause between tries for a profile picture (one object for every try).</summary>
    static readonly WaitForSeconds PictureRetry = new(2f);

    Transform? _ui;
    Camera? _camera;
    int _rtForWidth, _rtForHeight;

    protected override void Awake()
    {
        AudioListener.volume = Prefs.Audio;
        _ui = GameObject.Find("UI")?.transform;
        _camera = GetComponent<Camera>();
        var bg = transform.parent;

        truck = ShowroomTruck(bg);
        trailer = ShowroomTrailer(bg);
        if (truck is not null && trailer is not null) Couple(truck, trailer);

        if (Store.GetInt(StoreKeys.Width) == 0)
        {
            Store.SetInt(StoreKeys.Width, Screen.width);
            Store.SetInt(StoreKeys.Height, Screen.height);
            DefaultPaints.Write();
        }
        int w = Store.GetInt(StoreKeys.Width), h = Store.GetInt(StoreKeys.Height);
        // A phone takes the recorded size full screen; a desktop window keeps the size the player gives it.
        if (Application.isMobilePlatform) Screen.SetResolution(w, h, true);
        SizeTexture(w, h);

        ShowProfile();

        if (_camera is not null)
        {
            _camera.gameObject.SetActive(false);
            _camera.gameObject.SetActive(true);
            _camera.Render();
        }

        Time.timeScale = 1f;
        Time.fixedDeltaTime = VehicleSettings.fixedTimeStep;

        if (truck is not null)
        {
            try
            {
                SetUpgrade();
            }
            catch (Exception e)
            {
                // A saved add-on or paint the game no longer has must not keep the menu from opening.
                Custom.Debug("showroom dressing: " + e.Message);
            }
        }

        if (!GameServices.Current.localUser.authenticated)
        {
            var signing = Find("Signing");
            signing?.SetActive(true);
            if (Store.GetInt(StoreKeys.IsQualitySet) == 0 && signing?.GetComponent<Image>() is { } back) back.enabled = true;
        }
    }

    protected override void Start()
    {
        try
        {
            if (GameServices.Current.localUser.authenticated)
            {
                LoadLeaderBoard("Me");
                WaitForPicture();
            }
            else GameServices.Current.Authenticate(SignedIn);
        }
        catch (Exception e)
        {
            Custom.Debug("sign-in: " + e.Message);
            Find("Signing")?.SetActive(false);
        }

        if (Prefs.Player != PlayerName.Guest) SetQuality();

        if (Store.GetInt(StoreKeys.Voted) == 0)
        {
            int starts = Store.GetInt(StoreKeys.Vote);
            if (starts >= 3 && starts % 3 == 0) Find("Vote")?.SetActive(true);
            Store.SetInt(StoreKeys.Vote, starts + 1);
        }
    }

    protected override void Update()
    {
        // The showroom follows a window the player resizes, so it stays sharp.
        if (!Application.isMobilePlatform && (Screen.width != _rtForWidth || Screen.height != _rtForHeight)) SizeTexture(Screen.width, Screen.height);
    }

    void SignedIn(bool success)
    {
        if (success)
        {
            signedInName = GameServices.Current.localUser.userName;
            WaitForPicture();
            LoadLeaderBoard("Me");
        }
        else
        {
            HideLeaderBoardNotices();
            signedInName = "";
        }

        if (Prefs.Player == PlayerName.Guest)
        {
            var entry = Find("EnterName");
            entry?.SetActive(true);
            if (Find(InputFieldPath)?.GetComponent<InputField>() is { } field)
            {
                if (signedInName != "" && signedInName != PlayerName.Guest) field.text = signedInName;
                EventSystem.EnsureExists();
                EventSystem.current?.SetSelectedGameObject(field.gameObject);
                field.ActivateInputField();
            }
        }
        Find("Signing")?.SetActive(false);
    }

    /// <summary>Dresses the showroom truck in the current truck's saved paint and add-ons.</summary>
    public void SetUpgrade()
    {
        if (truck is not null) TruckDressing.SetUpgrade(truck);
    }

    /// <summary>The header: the name (cut to fit), the level, and the picture or the badge drawn from the initials.</summary>
    public void ShowProfile()
    {
        SetText(NamePath, PlayerName.ForHeader(Prefs.Player));
        SetText(LevelPath, Prefs.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var local = GameServices.Current.localUser;
        string name = local.authenticated && local.userName != "" ? local.userName : Prefs.Player;
        SetText(InitialsPath, ProfilePicture.Initials(name));
        if (GameObject.Find(PicturePath)?.GetComponent<RawImage>() is { } img && local.image is null)
        {
            img.texture ??= ProfilePicture.Draw(ProfilePicture.ColorOf(name));
            img.color = Engine.Mathematics.Color.White;
        }
    }

    /// <summary>Waits for the provider's picture of the player; the local provider has none (the badge stands in).</summary>
    void WaitForPicture()
    {
        if (GameServices.Current is not LocalGameServices) StartCoroutine(nameof(LoadImage), LoadImage());
    }

    /// <summary>Shows the signed-in player's own picture once the provider has it: ten tries, two seconds apart.</summary>
    public IEnumerator LoadImage()
    {
        for (int i = 0; i < 10; i++)
        {
            yield return PictureRetry;
            if (GameServices.Current.localUser.image is { } picture)
            {
                if (GameObject.Find(PicturePath)?.GetComponent<RawImage>() is { } img) img.texture = picture;
                SetText(InitialsPath, "");
                yield break;
            }
        }
    }

    void SizeTexture(int width, int height)
    {
        _rtForWidth = width;
        _rtForHeight = height;
        int tw = Math.Max(1, (int)Math.Floor(width * 0.5)), th = Math.Max(1, (int)Math.Floor((height - 240) * 0.5));
        if (rt is null) return;
        if (rt.width != tw || rt.height != th) rt.Resize(tw, th);
        if (_camera is not null) _camera.aspect = tw / (float)th;
    }

    GameObject? ShowroomTruck(Transform? bg)
    {
        // A saved model the game no longer has shows the first truck rather than an empty showroom.
        var template = Resources.Load<GameObject>(VehicleResources.TruckPrefix + Prefs.CurrentTruck)
                       ?? Resources.Load<GameObject>(VehicleResources.TruckPrefix + "Renault");
        if (template is null) return null;
        var t = EngineObject.Instantiate(template, bg);
        if (t.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        RemoveChild(t, "Wheel Colliders");
        Remove(t.GetComponent<VehicleController>());
        Remove(t.GetComponent<TruckDamage>());
        Remove(t.GetComponent<Rigidbody>());
        foreach (var child in (string[])["PlayerTraffic", "Chassis/Head/Interior", "Sounds", "All Contact Particles", "All Audio Sources"])
            RemoveChild(t, child);
        if (t.transform.Find("Chassis/Head")?.gameObject is { } head)
        {
            Remove(head.GetComponent<ConfigurableJoint>());
            Remove(head.GetComponent<Rigidbody>());
        }
        WheelSpinner.Play(t.transform.Find("Wheel Models"), spin, "FL", "RL");
        return t;
    }

    GameObject? ShowroomTrailer(Transform? bg)
    {
        string name = Prefs.Job.Name == "" ? DefaultTrailer : Prefs.Job.Name;
        var template = Resources.Load<GameObject>(VehicleResources.TrailerPrefix + name)
                       ?? Resources.Load<GameObject>(VehicleResources.TrailerPrefix + DefaultTrailer);
        if (template is null) return null;
        var t = EngineObject.Instantiate(template, bg);
        RemoveChild(t, "Wheel Colliders");
        if (t.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        Remove(t.GetComponent<VehicleTrailer>());
        Remove(t.GetComponent<ConfigurableJoint>());
        Remove(t.GetComponent<Rigidbody>());
        WheelSpinner.Play(t.transform.Find("Wheel Models"), spin, "LF", "LM", "LR");
        return t;
    }

    /// <summary>Puts the trailer's kingpin on the truck's coupling, keeping it on the showroom's centre line.</summary>
    static void Couple(GameObject truck, GameObject trailer)
    {
        var hitch = truck.transform.Find("Static/ConnectPoint");
        var pin = trailer.transform.Find("Static/ConnectPoint");
        if (hitch is null || pin is null) return;
        var p = hitch.position;
        var local = pin.localPosition;
        float yaw = trailer.transform.eulerAngles.Y;
        var turn = Engine.Mathematics.Euler.ToQuaternion(new System.Numerics.Vector3(0f, yaw - 180f, 0f));
        trailer.transform.position = p + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, MathF.Abs(local.Y), local.Z), turn);
        trailer.transform.localPosition = new System.Numerics.Vector3(0f, 0f, trailer.transform.localPosition.Z);
    }

    static void RemoveChild(GameObject go, string path)
    {
        if (go.transform.Find(path) is { } child) Destroy(child.gameObject);
    }

    static void Remove(Component? c)
    {
        if (c is not null) Destroy(c);
    }

    GameObject? Find(string path) => _ui?.Find(path)?.gameObject;

    void SetText(string path, string value)
    {
        if (GameObject.Find(path)?.GetComponent<Text>() is { } t) t.text = value;
    }
}
