using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Condition;

/// <summary>
/// Collision damage on the truck (its condition gauge) or, with <see cref="isTrailer"/>, on the cargo.
/// A hard contact with anything but the road counts at most once every three seconds; a truck whose
/// condition reaches zero is wrecked: the engine stops and the dashboard offers the repair service.
/// </summary>
public sealed class TruckDamage : Behaviour
{
    public const string GaugePath = "UI/DashBoard/TruckDamage/Radial";
    public const string AccTimesKey = "asdasakazaasdasdk3tim";
    public const string CarelessKey = "ahgjh33d4xgjgr4f";
    public const string RecklessKey = "ahgjh33d4xgjgr4f211";
    public const string ClumsyKey = "ahgjh33d4xgjgr4f21134xs";
    public const string EngineMessage = "Engine needs to be repaired!";
    const float CooldownSeconds = 3f;

    /// <summary>The collision achievements: count, reported-flag key and the achievement's name.</summary>
    static readonly (int Count, string Key, string Achievement)[] CollisionAchievements =
    [
        (10, CarelessKey, GPGSIds.achievement_careless_driver),
        (50, RecklessKey, GPGSIds.achievement_reckless_driver),
        (100, ClumsyKey, GPGSIds.achievement_clumsy_driver),
    ];

    public Image? damage;
    public bool isTrailer;
    public bool isRescueShowing;
    public int layer = Layers.Road;
    public bool getDamage = true;
    public bool messageShown;
    public int accTimes;
    public bool checkAcc = true;
    public bool isAndroid;

    readonly WaitForSeconds _cooldown = new(CooldownSeconds);
    readonly WaitForSeconds _cargoNotice = new(3f);
    readonly WaitForSeconds _messageTime = new(10f);

    protected override void Start()
    {
        layer = Layers.Road;
        if (GameObject.Find("UI") is not null && GameObject.Find(GaugePath)?.GetComponent<Image>() is { } gauge) damage = gauge;
        bool allReported = true;
        foreach (var a in CollisionAchievements) allReported &= Store.GetInt(a.Key) == 1;
        if (allReported) checkAcc = false;
        else accTimes = Store.GetInt(AccTimesKey);
        isAndroid = Application.platform == RuntimePlatform.Android;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.relativeVelocity.Length(), collision.gameObject.layer);

    /// <summary>One contact at <paramref name="v"/> (relative speed, m/s) with an object on <paramref name="otherLayer"/>.</summary>
    public void Hit(float v, int otherLayer)
    {
        if (!getDamage) return;
        getDamage = false;
        StartCoroutine(nameof(LastDamage), LastDamage());
        if (otherLayer == layer) return;

        if (isTrailer)
        {
            if (v > 3f)
            {
                Prefs.TrailerDamage -= v / 1000f;
                StartCoroutine(nameof(ShowCargoDamage), ShowCargoDamage());
            }
            return;
        }

        if (damage is null) return;
        float f = damage.fillAmount - v / 800f;
        damage.fillAmount = f > 0.05f ? f : 0f;
        Prefs.TruckDamage = damage.fillAmount;
        if (damage.fillAmount == 0f && !isRescueShowing)
        {
            isRescueShowing = true;
            Wreck();
        }
        if (!messageShown && damage.fillAmount < 0.3f) ShowEngineMessage();
        if (checkAcc) CountCollision();
    }

    void CountCollision()
    {
        accTimes++;
        foreach (var (count, key, achievement) in CollisionAchievements)
        {
            if (accTimes < count || Store.GetInt(key) == 1) continue;
            // Sent whatever the sign-in state; the flag is set only when the report is accepted.
            SocialReports.Unlock(achievement, key);
        }
    }

    /// <summary>The truck is wrecked: the notice and its repair button show and the engine stops.</summary>
    public void Wreck()
    {
        var gauge = damage?.transform.parent;
        gauge?.Find("Message")?.gameObject.SetActive(false);
        gauge?.Find("Wreck")?.gameObject.SetActive(true);
        var vehicle = GetComponent<VehicleController>() ?? FindObjectOfType<VehicleController>();
        if (vehicle is { engineRunning: true }) vehicle.StartStopEngine();
        if (GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>() is { } buttons) buttons.isWreckOrFuelOut = true;
    }

    /// <summary>Warns for ten seconds that the engine needs a repair, unless the wreck notice already shows.</summary>
    public void ShowEngineMessage()
    {
        var gauge = damage?.transform.parent;
        if (gauge?.Find("Wreck") is { } wreck && wreck.gameObject.activeSelf) return;
        var message = gauge?.Find("Message");
        if (message is null) return;
        if (message.Find("Image/Text")?.GetComponent<Text>() is { } text) text.text = EngineMessage;
        message.gameObject.SetActive(true);
        StartCoroutine(nameof(HideEngineMessage), HideEngineMessage(message.gameObject));
        messageShown = true;
    }

    IEnumerator HideEngineMessage(GameObject message)
    {
        yield return _messageTime;
        if (!message.IsDestroyed) message.SetActive(false);
    }

    IEnumerator LastDamage()
    {
        yield return _cooldown;
        getDamage = true;
    }

    IEnumerator ShowCargoDamage()
    {
        var bottom = GameObject.Find("UI/DashBoard/BottomBg")?.transform;
        var cargo = bottom?.Find("CargoDamage")?.gameObject;
        var job = bottom?.Find("CurrentJob")?.gameObject;
        cargo?.SetActive(true);
        job?.SetActive(false);
        yield return _cargoNotice;
        cargo?.SetActive(false);
        job?.SetActive(true);
    }

    protected override void OnDisable() => SaveCount();

    protected override void OnApplicationPause(bool paused) => SaveCount();

    protected override void OnApplicationQuit() => SaveCount();

    void SaveCount()
    {
        if (checkAcc && !isTrailer) Store.SetInt(AccTimesKey, accTimes);
    }
}
