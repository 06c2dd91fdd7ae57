using Longhaul.Engine.Core;

namespace Longhaul.Game.Environment;

/// <summary>A tunnel's trigger volume, from mouth to mouth: the rain stops falling while the truck is inside.</summary>
public sealed class TunnelEnterExit : Behaviour
{
}
