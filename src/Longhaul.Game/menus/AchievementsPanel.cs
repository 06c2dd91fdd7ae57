/*
 * Builds a two-column list of achievements, each row coloured and worded by whether the game
 * services provider reports it completed. Refresh passes Fill to the provider as a callback, and
 * Fill rebuilds all rows from the answer. Order, names and goals come from Entries, so an id the
 * provider returns but Entries lacks is not shown. The goals are display text only: the job
 * thresholds are tested in SocialReports.JobAchievements, so a changed one must be edited in both
 * places.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.UI;
using Longhaul.Game.Jobs;

namespace Longhaul.Game.Menus;

/// <summary>The game's own achievements list (a local provider has no screen of its own): every achievement with its state.</summary>
public sealed class AchievementsPanel : Behaviour
{
    /// <summary>Every achievement with the name and the goal the list shows.</summary>
    public static readonly (string Id, string Name, string Goal)[] Entries =
    [
        (GPGSIds.achievement_on_the_road, "上路了", "完成 1 个任务"),
        (GPGSIds.achievement_enthusiastic, "热情满满", "完成 20 个任务"),
        (GPGSIds.achievement_workaholic, "工作狂", "完成 50 个任务"),
        (GPGSIds.achievement_newbie_driver, "新手司机", "行驶 1000 公里"),
        (GPGSIds.achievement_traveler, "旅行家", "行驶 5000 公里"),
        (GPGSIds.achievement_king_of_the_roads, "公路之王", "行驶 10000 公里"),
        (GPGSIds.achievement_beginner, "初出茅庐", "达到 3 级"),
        (GPGSIds.achievement_trucker, "卡车司机", "达到 7 级"),
        (GPGSIds.achievement_expert, "专家", "达到 12 级"),
        (GPGSIds.achievement_businessman, "商人", "累计赚取 200,000"),
        (GPGSIds.achievement_wealthy, "富豪", "累计赚取 500,000"),
        (GPGSIds.achievement_careless_driver, "粗心司机", "发生 10 次碰撞"),
        (GPGSIds.achievement_reckless_driver, "鲁莽司机", "发生 50 次碰撞"),
        (GPGSIds.achievement_clumsy_driver, "笨手笨脚", "发生 100 次碰撞"),
        (GPGSIds.achievement_truck_stacker, "卡车收藏家", "拥有全部卡车"),
        (GPGSIds.achievement_trailer_stacker, "挂车收藏家", "拥有全部挂车"),
    ];

    public const string UnlockedText = "已解锁";
    public const string LockedText = "未解锁";

    /// <summary>Asks the provider for the states and fills the list when they arrive.</summary>
    public void Refresh() => GameServices.Current.LoadAchievements(Fill);

    void Fill(IReadOnlyList<AchievementState> states)
    {
        // The answer can arrive after the panel is gone, so the callback checks for that before
        // touching its transform.
        if (IsDestroyed || transform.Find("Bg/List") is not { } list) return;
        // Clears the rows of an earlier Refresh, which would otherwise pile up; counting down
        // keeps the remaining indexes valid even if a child leaves at once.
        for (int i = list.childCount - 1; i >= 0; i--) Destroy(list.GetChild(i).gameObject);
        for (int i = 0; i < Entries.Length; i++)
        {
            var (id, name, goal) = Entries[i];
            bool done = false;
            // An entry the provider does not mention stays locked.
            foreach (var s in states)
                if (s.id == id && s.completed) done = true;
            // Even indexes go left, odd ones right, and each pair shares a row: i = 5 gives x =
            // 232, y = -2 * 74 - 34 = -182. The 74 step leaves 8 units between rows 66 high.
            float x = i % 2 == 0 ? -232f : 232f, y = -(i / 2) * 74f - 34f;
            var row = Ui.Image(list, id, UiAnchor.Top, new Vector2(x, y), new Vector2(450f, 66f),
                done ? new Color(0.2f, 0.78f, 0.32f, 0.3f) : new Color(1f, 1f, 1f, 0.06f), UiSprites.RoundedRect(450, 66, 14));
            Ui.Text(row, "Name", name, UiAnchor.TopLeft, new Vector2(18f, -4f), new Vector2(300f, 34f), 24, Color.White, TextAnchor.MiddleLeft);
            Ui.Text(row, "Goal", goal, UiAnchor.BottomLeft, new Vector2(18f, 4f), new Vector2(300f, 28f), 18, new Color(0.72f, 0.77f, 0.82f), TextAnchor.MiddleLeft);
            Ui.Text(row, "State", done ? UnlockedText : LockedText, UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(120f, 40f), 22,
                done ? new Color(0.45f, 1f, 0.5f) : new Color(0.6f, 0.62f, 0.66f), TextAnchor.MiddleRight);
        }
    }
}
