using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Services;

/// <summary>The signed-in player as the provider knows them.</summary>
public sealed class LocalPlayer
{
    public string id { get; internal set; } = "";
    public string userName { get; internal set; } = "";
    public bool authenticated { get; internal set; }

    /// <summary>The player's picture; a provider without pictures leaves it null and the game draws a badge.</summary>
    public Texture2D? image { get; internal set; }

    public string Initials => ProfilePicture.Initials(userName);
    public Color BadgeColor => ProfilePicture.ColorOf(id.Length > 0 ? id : userName);
}
