using Longhaul.Engine.Assets;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Drive;

namespace Longhaul.Game.Content.Weather;

/// <summary>The driving camera's stored graphics resources: the post-processing profile and the reflection cube map.</summary>
public static class GraphicsResources
{
    /// <summary>Faces of the reflection cube, pixels: reflections are soft, a small map is enough.</summary>
    public const int CubemapSize = 128;

    public static void Register()
    {
        Resources.Register(Init.PostProfileResource, static () => new PostProcessProfile { name = Init.PostProfileResource });
        Resources.Register(Init.CubemapResource, static () => new Cubemap(CubemapSize) { name = Init.CubemapResource });
    }
}
