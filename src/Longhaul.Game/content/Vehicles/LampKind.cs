namespace Longhaul.Game.Content.Vehicles;

/// <summary>The shape and place of a cab's headlamps.</summary>
public enum LampKind { Slanted, Strip, Tall, Bumper, Wide }
