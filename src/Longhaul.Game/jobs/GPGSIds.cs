/*
 * Keeps the provider's leaderboard and achievement ids together as compile-time strings, with no
 * logic or state of its own, so that reporting code can refer to an id by name. The provider looks
 * an entry up by its exact text, so a value here has to match the id registered there, character
 * for character.
 */
namespace Longhaul.Game.Jobs;

/// <summary>The ids of the game's leaderboards and achievements at the game-services provider.</summary>
public static class GPGSIds
{
    /// <summary>
    /// Being const, a value is copied into an assembly that uses it when that assembly is compiled,
    /// so a changed id needs its users rebuilt too.
    /// </summary>
    public const string leaderboard_completed_jobs = "CgkI_longhaul_lb_jobs";
    public const string leaderboard_km_driven = "CgkI_longhaul_lb_km";

    public const string achievement_on_the_road = "CgkI_longhaul_ach_on_the_road";
    public const string achievement_enthusiastic = "CgkI_longhaul_ach_enthusiastic";
    public const string achievement_workaholic = "CgkI_longhaul_ach_workaholic";
    public const string achievement_newbie_driver = "CgkI_longhaul_ach_newbie_driver";
    public const string achievement_traveler = "CgkI_longhaul_ach_traveler";
    public const string achievement_king_of_the_roads = "CgkI_longhaul_ach_king_of_the_roads";
    public const string achievement_beginner = "CgkI_longhaul_ach_beginner";
    public const string achievement_trucker = "CgkI_longhaul_ach_trucker";
    public const string achievement_expert = "CgkI_longhaul_ach_expert";
    public const string achievement_businessman = "CgkI_longhaul_ach_businessman";
    public const string achievement_wealthy = "CgkI_longhaul_ach_wealthy";
    public const string achievement_careless_driver = "CgkI_longhaul_ach_careless_driver";
    public const string achievement_reckless_driver = "CgkI_longhaul_ach_reckless_driver";
    public const string achievement_clumsy_driver = "CgkI_longhaul_ach_clumsy_driver";
    public const string achievement_truck_stacker = "CgkI_longhaul_ach_truck_stacker";
    public const string achievement_trailer_stacker = "CgkI_longhaul_ach_trailer_stacker";
}
