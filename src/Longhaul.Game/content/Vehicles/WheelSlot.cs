using System.Numerics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>One wheel position of a vehicle: its name (shared by the model and the collider) and set-up.</summary>
internal readonly record struct WheelSlot(string Name, Vector3 Centre, float Radius, float Width, bool Dual, bool Steer, bool Power, bool Handbrake);
