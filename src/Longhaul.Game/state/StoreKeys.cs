namespace Longhaul.Game.State;

/// <summary>
/// Keys of the store that belong to a single controller and so have no <see cref="Prefs"/> property.
/// They are part of the save format: never change a string. All hold ints unless noted.
/// </summary>
public static class StoreKeys
{
    /// <summary>Native screen width; recorded once, while it reads 0.</summary>
    public const string Width = "width";

    /// <summary>Native screen height, recorded with <see cref="Width"/>.</summary>
    public const string Height = "height";

    /// <summary>Float: on-screen x of the steering-wheel control as laid out; recorded once, while it reads 0.</summary>
    public const string SteerX = "steerx";

    /// <summary>Float: on-screen y of the steering-wheel control, recorded with <see cref="SteerX"/>.</summary>
    public const string SteerY = "steery";

    /// <summary>1 once the one-time warning panel has been shown.</summary>
    public const string IeWrn = "IeWrn";

    /// <summary>1 once the player has answered the rating prompt.</summary>
    public const string Voted = "Voted";

    /// <summary>Main-menu starts counted for the rating prompt.</summary>
    public const string Vote = "Vote";

    /// <summary>1 once the device-based quality choice has run (first version).</summary>
    public const string IsQualitySet = "IsQualitySet";

    /// <summary>1 once the device-based quality choice has run (second version).</summary>
    public const string IsQualitySet1 = "IsQualitySet1";

    /// <summary>Device quality class 0, 1 or 2; picks the colour-grading texture formats.</summary>
    public const string Qlty = "qlty";

    /// <summary>Collisions counted for the collision achievements.</summary>
    public const string CollisionCount = "asdasakazaasdasdk3tim";

    // 1 once the achievement was reported.

    public const string AchievementCarelessDriver = "ahgjh33d4xgjgr4f";
    public const string AchievementRecklessDriver = "ahgjh33d4xgjgr4f211";
    public const string AchievementClumsyDriver = "ahgjh33d4xgjgr4f21134xs";
    public const string AchievementOnTheRoad = "ondsad3k3kk3xylcn";
    public const string AchievementEnthusiastic = "ask3xx45abdkl";
    public const string AchievementWorkaholic = "asds323fftgyaner";
    public const string AchievementNewbieDriver = "r2rkzasd23kbardak";
    public const string AchievementTraveler = "asd223l23llosmn2saetr";
    public const string AchievementKingOfTheRoads = "asd23asmtnssmmskx34";
    public const string AchievementBeginner = "23mmasdm23bergksadse";
    public const string AchievementTrucker = "eldifsadm3m4mdsfm";
    public const string AchievementExpert = "oyna52ma34bilader";
    public const string AchievementBusinessman = "isi423cnebak";
    public const string AchievementWealthy = "hadihadi233";
    public const string AchievementTruckStacker = "trnasdbaoogn2sd";
    public const string AchievementTrailerStacker = "tra3xnasdbaoogn2sd";
}
