namespace Longhaul.Game.Content.Vehicles;

/// <summary>How a trailer's running gear sits under its body.</summary>
internal enum FrameKind
{
    /// <summary>A full floor on two main beams (box bodies, flat beds).</summary>
    Deck,
    /// <summary>Beams and cross members only (containers, tanks, logs, tippers).</summary>
    Skeletal,
    /// <summary>The body brings its own decks (low-loaders, car carriers).</summary>
    Custom,
}
