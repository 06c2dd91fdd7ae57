using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Storage;

namespace Longhaul.Game.State;

/// <summary>
/// The saved game. Every getter reads the store and every setter writes it at once; nothing is kept
/// here, so the store stays the single truth and a write is seen by the next read anywhere. The key
/// strings are the save format and must never change. Per-truck values use their base key followed
/// by <see cref="CurrentTruck"/> as it is at the moment of the access. Encodings: <see cref="PrefsCodec"/>.
/// </summary>
public static partial class Prefs
{
    internal const string TruckTopColorKey = "sdm33433clrmrikelm";
    internal const string TruckBottomColorKey = "sdm33433clrmrikelbm";

    public static string Player
    {
        get => PrefsCodec.GetString("rp1lsadl", "游客");
        set => Store.SetString("rp1lsadl", value);
    }

    public static string Company
    {
        get => PrefsCodec.GetString("cmasdas34o", "Company");
        set => Store.SetString("cmasdas34o", value);
    }

    /// <summary>The current job's trailer is coupled to the truck.</summary>
    public static bool IsTrailerContacted
    {
        get => PrefsCodec.GetBool("acabaacoo", false);
        set => PrefsCodec.SetBool("acabaacoo", value);
    }

    public static Vector3 LastPosition
    {
        get => PrefsCodec.GetVector("ens324oner23", Vector3.Zero);
        set => PrefsCodec.SetVector("ens324oner23", value);
    }

    public static Quaternion LastRotation
    {
        get => PrefsCodec.GetRotation("en3ss324123", Quaternion.Identity);
        set => PrefsCodec.SetRotation("en3ss324123", value);
    }

    public static Quaternion LastTrailerRotation
    {
        get => PrefsCodec.GetRotation("e123n3ss324123", Quaternion.Identity);
        set => PrefsCodec.SetRotation("e123n3ss324123", value);
    }

    public static int Level
    {
        get => Store.GetInt("sdfk3456kdkf34", 1);
        set => Store.SetInt("sdfk3456kdkf34", value);
    }

    /// <summary>Experience collected toward the next level.</summary>
    public static int Xp
    {
        get => Store.GetInt("ppsapd324x", 0);
        set => Store.SetInt("ppsapd324x", value);
    }

    public static float Money
    {
        get => Store.GetFloat("s5sad342kksd", 10000f);
        set => Store.SetFloat("s5sad342kksd", value);
    }

    /// <summary>The driving scene has never started.</summary>
    public static bool FirstRun
    {
        get => PrefsCodec.GetBool("fsfsaiir32sxsdi", true);
        set => PrefsCodec.SetBool("fsfsaiir32sxsdi", value);
    }

    /// <summary>Model name of the driven truck; every per-truck key ends with it.</summary>
    public static string CurrentTruck
    {
        get => PrefsCodec.GetString("csad2334lkkdnfnns2", "Renault");
        set => Store.SetString("csad2334lkkdnfnns2", value);
    }

    /// <summary>Sky clock ticks at the last save; 0 = never set.</summary>
    public static long Time
    {
        get => PrefsCodec.GetLong("zelidegtasd3", 0);
        set => PrefsCodec.SetLong("zelidegtasd3", value);
    }

    /// <summary>The city area the truck is in; "" outside every city.</summary>
    public static string CurrentCity
    {
        get => PrefsCodec.GetString("knyasad3kkkg", "");
        set => Store.SetString("knyasad3kkkg", value);
    }

    public static string NavPercentage
    {
        get => PrefsCodec.GetString("ncperd3asdk2", "");
        set => Store.SetString("ncperd3asdk2", value);
    }

    public static int CompetedJobs
    {
        get => Store.GetInt("ooooocjonasd2", 0);
        set => Store.SetInt("ooooocjonasd2", value);
    }

    /// <summary>Kilometres of completed jobs.</summary>
    public static int DistanceDriven
    {
        get => Store.GetInt("oooammasur343x", 0);
        set => Store.SetInt("oooammasur343x", value);
    }

    public static float MoneyEarnt
    {
        get => Store.GetFloat("akms34smmsd", 0f);
        set => Store.SetFloat("akms34smmsd", value);
    }

    public static float MoneySpent
    {
        get => Store.GetFloat("srfask34k2x", 0f);
        set => Store.SetFloat("srfask34k2x", value);
    }

    /// <summary>Graphics preset: "High", "Medium" or "Low".</summary>
    public static string Quality
    {
        get => PrefsCodec.GetString("kl33440ddo", "High");
        set => Store.SetString("kl33440ddo", value);
    }

    /// <summary>"On" or "Off".</summary>
    public static string Shadows
    {
        get => PrefsCodec.GetString("ssgold334xv", "On");
        set => Store.SetString("ssgold334xv", value);
    }

    /// <summary>"On" or "Off".</summary>
    public static string Grass
    {
        get => PrefsCodec.GetString("ssgold334grxv", "On");
        set => Store.SetString("ssgold334grxv", value);
    }

    /// <summary>Stored as "On"/"Off"; anything but exactly "On" reads false.</summary>
    public static bool ColorGrading
    {
        get => GetOnOff("seklsln34x44");
        set => SetOnOff("seklsln34x44", value);
    }

    /// <summary>Stored as "On"/"Off"; anything but exactly "On" reads false.</summary>
    public static bool Bloom
    {
        get => GetOnOff("seklsln34x4blm4");
        set => SetOnOff("seklsln34x4blm4", value);
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Audio
    {
        get => Store.GetFloat("sssveerrr3xahyj", 1f);
        set => Store.SetFloat("sssveerrr3xahyj", value);
    }

    public static float Sensitivity
    {
        get => Store.GetFloat("hasss3ssmm3112", 0f);
        set => Store.SetFloat("hasss3ssmm3112", value);
    }

    /// <summary>Divisor of the native screen resolution: 1, 1.5 or 2.</summary>
    public static float Resolution
    {
        get => Store.GetFloat("xjjsj44jcozbun", 1.5f);
        set => Store.SetFloat("xjjsj44jcozbun", value);
    }

    /// <summary>Driving control layout: 0 buttons, 1 tilt, 2 steering wheel.</summary>
    public static int Controller
    {
        get => Store.GetInt("dirbutgtysx", 2);
        set => Store.SetInt("dirbutgtysx", value);
    }

    /// <summary>"Auto"; any other value means a manual gearbox.</summary>
    public static string Gear
    {
        get => PrefsCodec.GetString("dirbutgtysgrx", "Auto");
        set => Store.SetString("dirbutgtysgrx", value);
    }

    /// <summary>Camera rig mode: 0 attached (cab), 1 orbit, 2 look-at.</summary>
    public static int Camera
    {
        get => Store.GetInt("nerdenbbaj3jajj3", 1);
        set => Store.SetInt("nerdenbbaj3jajj3", value);
    }

    /// <summary>Kept in the save format; null until written. The store holds no null, so null is refused.</summary>
    public static string? PreviousMap
    {
        get => Store.GetString("ngdmee43maa3");
        set => Store.SetString("ngdmee43maa3", value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Kept in the save format.</summary>
    public static string CurrentMap
    {
        get => PrefsCodec.GetString("bor3mmzm3ooo32dfg", "1");
        set => Store.SetString("bor3mmzm3ooo32dfg", value);
    }

    /// <summary>Condition of the driven truck, 1 = intact, 0 = wrecked.</summary>
    public static float TruckDamage
    {
        get => Store.GetFloat(ForTruck("sdm33433mrikelm"), 1f);
        set => Store.SetFloat(ForTruck("sdm33433mrikelm"), value);
    }

    /// <summary>Condition of the current cargo, 1 = intact.</summary>
    public static float TrailerDamage
    {
        get => Store.GetFloat("tramrkeklm3598", 1f);
        set => Store.SetFloat("tramrkeklm3598", value);
    }

    /// <summary>Tank fill of the driven truck, 0 to 1.</summary>
    public static float Fuel
    {
        get => Store.GetFloat(ForTruck("f33o495959ldsall3"), 1f);
        set => Store.SetFloat(ForTruck("f33o495959ldsall3"), value);
    }

    /// <summary>Cab paint of the driven truck ("Grey" = no texture).</summary>
    public static string TruckTopColor
    {
        get => PrefsCodec.GetString(ForTruck(TruckTopColorKey), "Red");
        set => Store.SetString(ForTruck(TruckTopColorKey), value);
    }

    /// <summary>Chassis body paint of the driven truck.</summary>
    public static string TruckBottomColor
    {
        get => PrefsCodec.GetString(ForTruck(TruckBottomColorKey), "Red");
        set => Store.SetString(ForTruck(TruckBottomColorKey), value);
    }

    /// <summary>Fitted middle add-on of the driven truck, 0 = none.</summary>
    public static int TruckMiddleItem
    {
        get => Store.GetInt(ForTruck("sdm3sx33clrmrikelbm"), 0);
        set => Store.SetInt(ForTruck("sdm3sx33clrmrikelbm"), value);
    }

    /// <summary>Fitted bottom add-on of the driven truck, 0 = none.</summary>
    public static int TruckBottomItem
    {
        get => Store.GetInt(ForTruck("bot3sx33clrmrikelbm"), 0);
        set => Store.SetInt(ForTruck("bot3sx33clrmrikelbm"), value);
    }

    /// <summary>Fitted top add-on of the driven truck, 0 = none.</summary>
    public static int TruckTopItem
    {
        get => Store.GetInt(ForTruck("tot3sx33clrmrikelbm"), 0);
        set => Store.SetInt(ForTruck("tot3sx33clrmrikelbm"), value);
    }

    /// <summary>Experience that finishes the saved level.</summary>
    public static int XpToLevelUp => DrovaTools.XpToLevelUp(Level);

    // Ownership flags: written true once, never cleared. Trucks and trailers share the model flag.

    public static void SetTruckBought(string Name) => PrefsCodec.SetBool(TruckBoughtKey(Name), true);

    public static bool GetTruckBought(string Name) => PrefsCodec.GetBool(TruckBoughtKey(Name), false);

    public static void SetBoughtMiddleItem(string truck, int item) => PrefsCodec.SetBool(MiddleItemKey(truck, item), true);

    public static bool GetBoughtMiddleItem(string truck, int item) => PrefsCodec.GetBool(MiddleItemKey(truck, item), false);

    public static void SetBoughtBottomItem(string truck, int item) => PrefsCodec.SetBool(BottomItemKey(truck, item), true);

    public static bool GetBoughtBottomItem(string truck, int item) => PrefsCodec.GetBool(BottomItemKey(truck, item), false);

    public static void SetBoughtTopItem(string truck, int item) => PrefsCodec.SetBool(TopItemKey(truck, item), true);

    public static bool GetBoughtTopItem(string truck, int item) => PrefsCodec.GetBool(TopItemKey(truck, item), false);

    /// <summary>The key of a per-truck value of <paramref name="truck"/>, whichever truck is driven.</summary>
    internal static string KeyOf(string baseKey, string truck) => baseKey + truck;

    private static string ForTruck(string baseKey) => KeyOf(baseKey, CurrentTruck);

    internal static string TruckBoughtKey(string name) => "ac3xap34" + name + "aasd334";

    private static string MiddleItemKey(string truck, int item) => "ac3xap34" + truck + "a" + Digits(item) + "asd334";

    private static string BottomItemKey(string truck, int item) => "acbx3xap34" + truck + "s" + Digits(item) + "acbx3xap34";

    private static string TopItemKey(string truck, int item) => "a23sc3xap34" + truck + "a" + Digits(item) + "a23sc3xap34";

    private static string Digits(int item) => item.ToString(CultureInfo.InvariantCulture);

    private static bool GetOnOff(string key) => Store.GetString(key, "Off") == "On";

    private static void SetOnOff(string key, bool value) => Store.SetString(key, value ? "On" : "Off");
}
