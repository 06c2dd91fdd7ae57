using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content.Scenes;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// The driving scene opened straight on a garage page, for looking at it: "garage" (the market),
/// "garage-detail" (a truck's detail page), "garage-custom" (paint and parts), "garage-company"
/// (the company statistics).
/// </summary>
public static class GarageScreens
{
    public enum Page { Market, Detail, Custom, Company }

    public static void Register()
    {
        Add("garage", Page.Market);
        Add("garage-detail", Page.Detail);
        Add("garage-custom", Page.Custom);
        Add("garage-company", Page.Company);
    }

    static void Add(string name, Page page) =>
        SceneManager.Register(name, (SceneManager.SceneBuilder)(scene => Build(scene, page)));

    static IEnumerable<float> Build(Scene scene, Page page)
    {
        foreach (var p in DrivingScene.Build(scene)) yield return p;
        new GameObject("GarageScreen").AddComponent<GarageScreenOpener>().page = page;
    }
}
