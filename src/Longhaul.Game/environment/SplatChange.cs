using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Environment;

/// <summary>Marks a ground piece that has a rich look, and holds that look's materials.</summary>
public sealed class SplatChange : Component
{
    public List<Material> materials = new();
}
