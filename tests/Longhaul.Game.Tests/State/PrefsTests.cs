/*
 * Checks how Prefs maps its static properties to a key-value store: defaults, exact keys, stored
 * forms and what happens to unreadable values. The constructor puts a fresh in-memory store behind
 * Prefs for each test case, so counting its entries shows exactly what a case wrote. Tables of
 * property names drive the broad checks through reflection, and the later tests cover single rules
 * such as per-truck keys and text parsing. Keys and stored forms are the saved-game format:
 * changing one makes existing saves read as defaults.
 */
using System.Numerics;
using System.Reflection;
using Longhaul.Engine.Storage;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.State;

/// <summary>
/// Store.Use replaces a store that Prefs reaches statically, so tests that swap it must not run at
/// the same time; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(StoreCollection.Name)]
public sealed class PrefsTests
{
    private readonly MemoryKeyValueStore store = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty store.
    /// </summary>
    public PrefsTests() => Store.Use(store);

    /// <summary>
    /// Property name and the value read from an empty store. A "Job." prefix leads to the nested
    /// Prefs.Job class. PreviousMap is the one row that expects null instead of a value.
    /// </summary>
    public static TheoryData<string, object?> FreshInstall => new()
    {
        { "Player", "游客" },
        { "Company", "Company" },
        { "IsTrailerContacted", false },
        { "LastPosition", Vector3.Zero },
        { "LastRotation", Quaternion.Identity },
        { "LastTrailerRotation", Quaternion.Identity },
        { "Level", 1 },
        { "Xp", 0 },
        { "Money", 10000f },
        { "FirstRun", true },
        { "CurrentTruck", "Renault" },
        { "Time", 0L },
        { "CurrentCity", "" },
        { "NavPercentage", "" },
        { "CompetedJobs", 0 },
        { "DistanceDriven", 0 },
        { "MoneyEarnt", 0f },
        { "MoneySpent", 0f },
        { "Quality", "High" },
        { "Shadows", "On" },
        { "Grass", "On" },
        { "ColorGrading", false },
        { "Bloom", false },
        { "Audio", 1f },
        { "Sensitivity", 0f },
        { "Resolution", 1.5f },
        { "Controller", 2 },
        { "Gear", "Auto" },
        { "Camera", 1 },
        { "PreviousMap", null },
        { "CurrentMap", "1" },
        { "TruckDamage", 1f },
        { "TrailerDamage", 1f },
        { "Fuel", 1f },
        { "TruckTopColor", "Red" },
        { "TruckBottomColor", "Red" },
        { "TruckMiddleItem", 0 },
        { "TruckBottomItem", 0 },
        { "TruckTopItem", 0 },
        { "Job.Name", "" },
        { "Job.JobID", 0 },
        { "Job.From", "" },
        { "Job.To", "" },
        { "Job.Reward", 1f },
        { "Job.Km", 0 },
        { "Job.Time", 0L },
    };

    // Property, exact store key (per-truck keys for the default truck), a value other than the default,
    // and what the store holds for it.
    public static TheoryData<string, string, object, object> Keys => new()
    {
        { "Player", "rp1lsadl", "x-player", "x-player" },
        { "Company", "cmasdas34o", "x-company", "x-company" },
        { "IsTrailerContacted", "acabaacoo", true, 1 },
        { "LastPosition", "ens324oner23", new Vector3(1.5f, -2f, float.MaxValue), "1.5;-2;3.4028235E+38" },
        { "LastRotation", "en3ss324123", new Quaternion(0.1f, -0.2f, 0.3f, 0.9f), "0.1;-0.2;0.3;0.9" },
        { "LastTrailerRotation", "e123n3ss324123", new Quaternion(0.1f, -0.2f, 0.3f, 0.9f), "0.1;-0.2;0.3;0.9" },
        { "Level", "sdfk3456kdkf34", -12345, -12345 },
        { "Xp", "ppsapd324x", -12345, -12345 },
        { "Money", "s5sad342kksd", 0.1f, 0.1f },
        { "FirstRun", "fsfsaiir32sxsdi", false, 0 },
        { "CurrentTruck", "csad2334lkkdnfnns2", "x-currenttruck", "x-currenttruck" },
        { "Time", "zelidegtasd3", long.MinValue, "-9223372036854775808" },
        { "CurrentCity", "knyasad3kkkg", "x-currentcity", "x-currentcity" },
        { "NavPercentage", "ncperd3asdk2", "x-navpercentage", "x-navpercentage" },
        { "CompetedJobs", "ooooocjonasd2", -12345, -12345 },
        { "DistanceDriven", "oooammasur343x", -12345, -12345 },
        { "MoneyEarnt", "akms34smmsd", 0.1f, 0.1f },
        { "MoneySpent", "srfask34k2x", 0.1f, 0.1f },
        { "Quality", "kl33440ddo", "x-quality", "x-quality" },
        { "Shadows", "ssgold334xv", "x-shadows", "x-shadows" },
        { "Grass", "ssgold334grxv", "x-grass", "x-grass" },
        { "ColorGrading", "seklsln34x44", true, "On" },
        { "Bloom", "seklsln34x4blm4", true, "On" },
        { "Audio", "sssveerrr3xahyj", 0.1f, 0.1f },
        { "Sensitivity", "hasss3ssmm3112", 0.1f, 0.1f },
        { "Resolution", "xjjsj44jcozbun", 0.1f, 0.1f },
        { "Controller", "dirbutgtysx", -12345, -12345 },
        { "Gear", "dirbutgtysgrx", "x-gear", "x-gear" },
        { "Camera", "nerdenbbaj3jajj3", -12345, -12345 },
        { "PreviousMap", "ngdmee43maa3", "x-previousmap", "x-previousmap" },
        { "CurrentMap", "bor3mmzm3ooo32dfg", "x-currentmap", "x-currentmap" },
        { "TruckDamage", "sdm33433mrikelmRenault", 0.1f, 0.1f },
        { "TrailerDamage", "tramrkeklm3598", 0.1f, 0.1f },
        { "Fuel", "f33o495959ldsall3Renault", 0.1f, 0.1f },
        { "TruckTopColor", "sdm33433clrmrikelmRenault", "x-trucktopcolor", "x-trucktopcolor" },
        { "TruckBottomColor", "sdm33433clrmrikelbmRenault", "x-truckbottomcolor", "x-truckbottomcolor" },
        { "TruckMiddleItem", "sdm3sx33clrmrikelbmRenault", -12345, -12345 },
        { "TruckBottomItem", "bot3sx33clrmrikelbmRenault", -12345, -12345 },
        { "TruckTopItem", "tot3sx33clrmrikelbmRenault", -12345, -12345 },
        { "Job.Name", "tnasdas", "x-job-name", "x-job-name" },
        { "Job.JobID", "cwerjoasd", -12345, -12345 },
        { "Job.From", "jfoeasmd", "x-job-from", "x-job-from" },
        { "Job.To", "joasdkalsd", "x-job-to", "x-job-to" },
        { "Job.Reward", "rqwddnje", 0.1f, 0.1f },
        { "Job.Km", "kaaaackkkkam", -12345, -12345 },
        { "Job.Time", "voovtmjb", long.MinValue, "-9223372036854775808" },
    };

    /// <summary>
    /// Guards against getters that save their default while reading, which would turn a mere look
    /// into a stored choice.
    /// </summary>
    [Theory, MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_the_defaults_and_reading_writes_nothing(string property, object? expected)
    {
        Assert.Equal(expected, Property(property).GetValue(null));
        Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// Besides the key, each row gives the stored form: a bool is 1 or 0, except for ColorGrading
    /// and Bloom, which store "On"; a long is decimal text; vectors and quaternions are numbers
    /// joined by semicolons. Keys of per-truck values end in the truck's name, here the default
    /// Renault.
    /// </summary>
    [Theory, MemberData(nameof(Keys))]
    public void Each_property_writes_only_its_own_key_and_reads_it_back(string property, string key, object value, object stored)
    {
        Property(property).SetValue(null, value);

        // The store was empty, so a count of 1 proves that no second key was written.
        Assert.Equal(1, store.Count);
        // The type of the expected value picks the getter. The fallback 999 appears in no row, so
        // a value missing under this key cannot pass as a match.
        Assert.Equal(stored, stored switch
        {
            int => store.GetInt(key, 999),
            float => store.GetFloat(key, 999f),
            string => (object?)store.GetString(key),
            _ => throw new ArgumentException("unexpected stored kind"),
        });
        Assert.Equal(value, Property(property).GetValue(null));
    }

    [Fact]
    public void Per_truck_values_follow_the_current_truck_and_leave_the_others_untouched()
    {
        // Saved for Renault, the default truck, since no other has been chosen yet.
        Prefs.Fuel = 0.25f;
        Prefs.TruckTopColor = "Blue";

        Prefs.CurrentTruck = "Volvo";
        // Nothing is stored for Volvo, so the defaults show and Renault's 0.25 and Blue do not
        // leak through.
        Assert.Equal((1f, "Red"), (Prefs.Fuel, Prefs.TruckTopColor));
        Prefs.Fuel = 0.75f;
        // The keys differ only in the truck's name at the end, so both fuel levels exist side by
        // side.
        Assert.Equal(0.75f, store.GetFloat("f33o495959ldsall3Volvo"));
        Assert.Equal(0.25f, store.GetFloat("f33o495959ldsall3Renault"));

        Prefs.CurrentTruck = "Renault";
        Assert.Equal((0.25f, "Blue"), (Prefs.Fuel, Prefs.TruckTopColor));
    }

    /// <summary>
    /// The item number is joined into the key as it is, even -1. A truck's key and its middle
    /// items' keys share the same surrounding text: without a number it marks the truck, with a 2
    /// in that place it marks middle item 2. The 0 in the truck rows is not used.
    /// </summary>
    [Theory]
    [InlineData("truck", "Renault", 0, "ac3xap34Renaultaasd334")]
    [InlineData("truck", "CurtainSide", 0, "ac3xap34CurtainSideaasd334")]
    [InlineData("middle", "Renault", 2, "ac3xap34Renaulta2asd334")]
    [InlineData("middle", "Volvo", -1, "ac3xap34Volvoa-1asd334")]
    [InlineData("bottom", "Daf", 3, "acbx3xap34Dafs3acbx3xap34")]
    [InlineData("top", "Scania", 12, "a23sc3xap34Scaniaa12a23sc3xap34")]
    public void Ownership_flags_live_under_their_joined_keys(string slot, string truck, int item, string key)
    {
        (Action set, Func<bool> get) = slot switch
        {
            "truck" => ((Action)(() => Prefs.SetTruckBought(truck)), (Func<bool>)(() => Prefs.GetTruckBought(truck))),
            "middle" => (() => Prefs.SetBoughtMiddleItem(truck, item), () => Prefs.GetBoughtMiddleItem(truck, item)),
            "bottom" => (() => Prefs.SetBoughtBottomItem(truck, item), () => Prefs.GetBoughtBottomItem(truck, item)),
            _ => (() => Prefs.SetBoughtTopItem(truck, item), () => Prefs.GetBoughtTopItem(truck, item)),
        };

        // Unowned is the default. The count of 1 at the end also shows that neither of the two
        // reads stored anything.
        Assert.False(get());
        set();
        Assert.True(get());
        Assert.Equal(1, store.GetInt(key));
        Assert.Equal(1, store.Count);
    }

    /// <summary>
    /// The comparison is exact, so other capitals or a leading space count as off.
    /// </summary>
    [Theory]
    [InlineData("On", true)]
    [InlineData("on", false)]
    [InlineData("ON", false)]
    [InlineData("Off", false)]
    [InlineData(" On", false)]
    [InlineData("", false)]
    public void Colour_grading_and_bloom_are_on_only_for_the_exact_text_On(string stored, bool expected)
    {
        store.SetString("seklsln34x44", stored);
        store.SetString("seklsln34x4blm4", stored);
        Assert.Equal((expected, expected), (Prefs.ColorGrading, Prefs.Bloom));

        // Switching off writes the text "Off"; the key is not removed.
        Prefs.ColorGrading = false;
        Prefs.Bloom = false;
        Assert.Equal(("Off", "Off"), (store.GetString("seklsln34x44"), store.GetString("seklsln34x4blm4")));
    }

    /// <summary>
    /// Prefs itself writes 0 or 1, but reading accepts any other number as true.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void A_stored_bool_is_false_only_for_0(int stored, bool expected)
    {
        store.SetInt("acabaacoo", stored);
        Assert.Equal(expected, Prefs.IsTrailerContacted);
    }

    /// <summary>
    /// The ticks are kept as text. The last case ends in 1 and lies beyond 2^53, so a detour
    /// through a double would lose that final digit; the two extremes cover sign and range.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(-1L)]
    [InlineData(638_400_000_000_000_001L)]
    public void Clock_ticks_round_trip_exactly(long ticks)
    {
        Prefs.Time = ticks;
        Prefs.Job.Time = ticks;
        Assert.Equal((ticks, ticks), (Prefs.Time, Prefs.Job.Time));
    }

    /// <summary>
    /// Covers negative zero, the smallest float, the largest values and infinity. The text form
    /// must carry enough digits to give back the identical float, which 1/3 and 1/7 test as well.
    /// </summary>
    [Theory]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-38f)]
    [InlineData(0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.NegativeInfinity)]
    public void Positions_and_rotations_round_trip_bit_for_bit(float f)
    {
        var position = new Vector3(f, 1f / 3f, -f);
        var rotation = new Quaternion(-f, f, 1f / 7f, f);
        Prefs.LastPosition = position;
        Prefs.LastRotation = rotation;

        // Compared as bits because -0 equals 0 as a float, so an ordinary comparison would miss a
        // lost sign.
        Assert.Equal(Bits(position.X, position.Y, position.Z), Bits(Prefs.LastPosition.X, Prefs.LastPosition.Y, Prefs.LastPosition.Z));
        var read = Prefs.LastRotation;
        Assert.Equal(Bits(rotation.X, rotation.Y, rotation.Z, rotation.W), Bits(read.X, read.Y, read.Z, read.W));
    }

    /// <summary>
    /// Covers too few and too many parts, an empty part, letters, a decimal comma and an empty
    /// text. The last number is one above long.MaxValue and so overflows.
    /// </summary>
    [Theory]
    [InlineData("ens324oner23", "1;2")]
    [InlineData("ens324oner23", "1;2;3;4")]
    [InlineData("ens324oner23", "1;;3")]
    [InlineData("ens324oner23", "a;b;c")]
    [InlineData("ens324oner23", "1,5;2;3")]
    [InlineData("en3ss324123", "1;2;3")]
    [InlineData("en3ss324123", "")]
    [InlineData("zelidegtasd3", "12x")]
    [InlineData("zelidegtasd3", "9223372036854775808")]
    public void A_value_that_does_not_parse_reads_as_the_default(string key, string stored)
    {
        store.SetString(key, stored);
        // Job.Time expects text, so an int under its key must also read as the default, in every
        // case of this test.
        store.SetInt("voovtmjb", 5);

        // Each case spoils one key and leaves the others absent; both situations must give the
        // same defaults without an exception.
        Assert.Equal(Vector3.Zero, Prefs.LastPosition);
        Assert.Equal(Quaternion.Identity, Prefs.LastRotation);
        Assert.Equal((0L, 0L), (Prefs.Time, Prefs.Job.Time));
    }

    /// <summary>
    /// Ties the property to the stored Level: 5 gives 800 + 5 * 200 = 1800.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(5, 1800)]
    public void Experience_to_level_up_follows_the_saved_level(int level, int expected)
    {
        Prefs.Level = level;
        Assert.Equal(expected, Prefs.XpToLevelUp);
    }

    [Fact]
    public void The_first_launch_paints_set_both_colours_of_every_truck()
    {
        DefaultPaints.Write();

        // Two colours per truck, so the 14 entries stand for seven trucks and nothing else is
        // written.
        Assert.Equal(14, store.Count);
        Assert.Equal("Blue", store.GetString("sdm33433clrmrikelmScania"));
        Assert.Equal("Blue", store.GetString("sdm33433clrmrikelbmScania"));
        Assert.Equal("Grey", store.GetString("sdm33433clrmrikelbmMercedes"));
        // Renault is still the current truck; its stored Yellow now takes the place of the default
        // Red.
        Assert.Equal(("Yellow", "Yellow"), (Prefs.TruckTopColor, Prefs.TruckBottomColor));
        Prefs.CurrentTruck = "Daf";
        Assert.Equal(("Orange", "Orange"), (Prefs.TruckTopColor, Prefs.TruckBottomColor));
    }

    /// <summary>
    /// Drops the four characters of "Job." and searches the nested class, so "Job.Km" becomes Km in
    /// Prefs.Job. A misspelt name in a table throws with that name instead of failing later on a
    /// null.
    /// </summary>
    private static PropertyInfo Property(string path) =>
        (path.StartsWith("Job.", StringComparison.Ordinal)
            ? typeof(Prefs.Job).GetProperty(path[4..], BindingFlags.Public | BindingFlags.Static)
            : typeof(Prefs).GetProperty(path, BindingFlags.Public | BindingFlags.Static))
        ?? throw new ArgumentException("no property " + path);

    /// <summary>
    /// Keeps the raw bit pattern of each float, which tells -0 from 0.
    /// </summary>
    private static int[] Bits(params float[] values) => values.Select(BitConverter.SingleToInt32Bits).ToArray();
}
