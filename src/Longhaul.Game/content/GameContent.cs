/*
 * Gathers the game's registrations in one place: the welcome and driving scenes are handed to the
 * scene manager directly, and every other feature adds its own through its Register method.
 */
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content.Gallery;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Menus;
using Longhaul.Game.Content.Scenes;
using Longhaul.Game.Content.Tutorial;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Content;

/// <summary>Registers every scene and stored resource of the game; a host calls this once before the first scene loads.</summary>
public static class GameContent
{
    public static void Register()
    {
        // These two scenes expose their name and build method, so they are registered from here;
        // the gallery, by contrast, keeps its build method private and can only register itself.
        SceneManager.Register(WelcomeScene.Name, WelcomeScene.Build);
        SceneManager.Register(DrivingScene.Name, DrivingScene.Build);
        GalleryScene.Register();
        VehicleResources.Register();
        TutorialPanel.Register();
        NavigationLibrary.Register();
        MapViewScene.Register();
        Welcome.LoadingStageScene.Register();
        MenuViewScene.Register();
        Jobs.JobStageScene.Register();
        Garage.GarageScreens.Register();
        Services.ServiceStageScene.Register();
        Weather.GraphicsResources.Register();
    }
}
