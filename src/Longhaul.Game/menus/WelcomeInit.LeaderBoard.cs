/*
 * Fills the leaderboard panel through a chain of callbacks: LoadLeaderBoard clears the old rows
 * and asks for scores, ScoresLoaded checks the answer, SetLeaderList works out the row layout and
 * asks for profiles, and ProfilesLoaded clones the `user` template once per score. The player's id
 * is read at the start and handed down the chain, so the last step can highlight the player's own
 * row. Panel objects are looked up by path under the UI root that Awake stores, and a missing one
 * is skipped.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.UI;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>
/// The leaderboard panel: "Me" (all time, around the player) or "Top" (this week's best), filled in
/// three answers: the scores, the players' profiles, then each picture.
/// </summary>
public sealed partial class WelcomeInit
{
    public const string LeaderBoardPath = "LeaderBoard";
    public const string UsersPath = "LeaderBoard/Users";
    public const string TogglePath = "LeaderBoard/Show/Me";
    public const string OfflinePath = "LeaderBoard/Offline";
    public const string RowTemplateName = "User";
    /// <summary>
    /// Serves as the number of scores requested, the divisor for the row height and the cap on rows
    /// built, so the three stay in step.
    /// </summary>
    public const int Rows = 7;
    public const string OfflineText = "在线排行榜尚未设置，仅显示本机成绩";

    static readonly Color OwnDistance = Color.Black;

    /// <summary>Requests the view <paramref name="type"/> ("Me", anything else for "Top"); the rows are rebuilt when the answers arrive.</summary>
    public void LoadLeaderBoard(string type)
    {
        try
        {
            Show("LeaderBoard/Loading", true);
            var services = GameServices.Current;
            // Without a signed-in player the method returns before the clearing below, so rows
            // already on the panel stay.
            if (!services.localUser.authenticated)
            {
                HideLeaderBoardNotices();
                return;
            }
            Show("LeaderBoard/Error", false);
            if (Find(UsersPath) is { } users)
                for (int i = users.transform.childCount - 1; i >= 0; i--)
                {
                    var row = users.transform.GetChild(i).gameObject;
                    if (row.name != RowTemplateName) Destroy(row);
                }
            string userId = services.localUser.id;
            bool me = type == "Me";
            var query = new ScoreQuery(GPGSIds.leaderboard_km_driven, me ? LeaderboardStart.PlayerCentered : LeaderboardStart.TopScores, Rows,
                me ? LeaderboardTimeSpan.AllTime : LeaderboardTimeSpan.Weekly);
            services.LoadScores(query, result => ScoresLoaded(result, userId));
        }
        catch (Exception e)
        {
            Custom.Debug("leaderboard: " + e.Message);
        }
    }

    void ScoresLoaded(LeaderboardResult? result, string userId)
    {
        // The answer can arrive after the menu is gone, when there is no panel left to fill.
        if (IsDestroyed) return;
        if (result is null || !result.Valid)
        {
            Show("LeaderBoard/Loading", false);
            Show("LeaderBoard/Error", true);
            return;
        }
        Show(OfflinePath, result.LocalOnly);
        var ids = new List<string>(result.Scores.Count);
        foreach (var s in result.Scores) ids.Add(s.userID);
        SetLeaderList(ids, result.Scores, userId);
    }

    /// <summary>The second step: asks for the profiles of the rows' players.</summary>
    public void SetLeaderList(List<string> userIds, IReadOnlyList<LeaderboardScore> scores, string userId)
    {
        float height = Find(UsersPath)?.GetComponent<RectTransform>()?.rect.height ?? 630f;
        // With the fallback height of 630, ih is (630 - 70) / 7 = 80 and y starts at -40. Each row
        // then moves down by 80 + 10, giving -130 for the second and -580 for the seventh.
        float ih = (height - 70f) / Rows;
        float y = -ih / 2f;
        GameServices.Current.LoadUsers(userIds, profiles => ProfilesLoaded(profiles, scores, userId, ih, y));
        Show("LeaderBoard/Loading", false);
    }

    void ProfilesLoaded(IReadOnlyList<UserProfile> profiles, IReadOnlyList<LeaderboardScore> scores, string userId, float ih, float y)
    {
        // Checked again because this is a second, separate answer, and the menu may have closed
        // since the scores came.
        if (IsDestroyed || user is null || Find(UsersPath) is not { } users) return;
        int made = 0;
        foreach (var score in scores)
        {
            // Compares before counting, so names start at "Row1" and an eighth score ends the
            // loop.
            if (made++ >= Rows) break;
            var row = Instantiate(user, users.transform);
            row.name = "Row" + made;
            var rect = row.GetComponent<RectTransform>()!;
            rect.sizeDelta = new Vector2(450f, ih);
            UserProfile? profile = null;
            // Matches by id, so the profiles may come in another order than the scores. A score
            // without a profile still gets its row, with an empty name and no picture request.
            foreach (var p in profiles)
                if (p.id == score.userID) profile = p;
            string name = profile?.userName ?? "";
            // The local provider has no pictures to wait for.
            if (profile is not null && GameServices.Current is not LocalGameServices && row.transform.Find("Img")?.GetComponent<RawImage>() is { } img)
                StartCoroutine(LoadImageLeaderBoard(profile, img));
            rect.anchoredPosition = new Vector2(0f, y);
            var rank = RowText(row, "Rank/Text");
            if (rank is not null)
            {
                rank.text = score.rank.ToString(CultureInfo.InvariantCulture);
                if (score.rank >= 10) rank.fontSize = 15;
            }
            string km = DrovaTools.NumberStr(score.value);
            var distance = RowText(row, "Distance");
            if (distance is not null) distance.text = "Distance Driven : <color=#22D800FF>" + km + " KM</color>";
            var userName = RowText(row, "UserName");
            if (userName is not null) userName.text = name;
            // The player's own row gets the `selected` sprite and white text. Its distance is
            // written again because the colour tag inside the string governs the figure, while
            // distance.color governs the label around it.
            if (score.userID == userId)
            {
                if (row.GetComponent<Image>() is { } back)
                {
                    back.sprite = selected;
                    back.color = Color.White;
                }
                if (distance is not null)
                {
                    distance.text = "Distance Driven : <color=#ffffff>" + km + " KM</color>";
                    distance.color = OwnDistance;
                }
                if (userName is not null) userName.color = Color.White;
                if (rank is not null) rank.color = Color.White;
            }
            row.SetActive(true);
            y -= ih + 10f;
        }
    }

    /// <summary>The toggle's handler: loads the view it now asks for, unless that view is already shown.</summary>
    public void ChangeLeaderBoard(string leader)
    {
        // A missing toggle counts as on and so selects "Me".
        bool on = Find(TogglePath)?.GetComponent<Toggle>()?.isOn ?? true;
        string wanted = on ? "Me" : "Top";
        if (wanted == lastLeaderBoard) return;
        LoadLeaderBoard(wanted);
        // LoadLeaderBoard does not record the view itself. The menu's leaderboard button reads
        // this field to reload the view last chosen.
        lastLeaderBoard = wanted;
    }

    /// <summary>Shows a row's profile picture once it is there: ten tries, two seconds apart.</summary>
    public IEnumerator LoadImageLeaderBoard(UserProfile u, RawImage i)
    {
        for (int n = 0; n < 10; n++)
        {
            // The wait comes before each look, so the first check is about two seconds after the
            // start and the last about twenty.
            yield return PictureRetry;
            if (u.image is { } picture)
            {
                // A newer load may have destroyed this row during the wait; the coroutine then
                // ends without touching it.
                if (!i.IsDestroyed) i.texture = picture;
                yield break;
            }
        }
    }

    void HideLeaderBoardNotices()
    {
        Show("LeaderBoard/Loading", false);
        Show("LeaderBoard/Error", false);
    }

    void Show(string path, bool on) => Find(path)?.SetActive(on);

    static Text? RowText(GameObject row, string path) => row.transform.Find(path)?.GetComponent<Text>();
}
