using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Game.Garage;

/// <summary>
/// The showroom's camera: it circles its target slowly at a fixed distance and height, looking at
/// the cab, so the page shows the truck from every side. Counts unscaled time: the menu freezes the game.
/// </summary>
public sealed class ShowroomOrbit : Behaviour
{
    public Transform? target;
    public float distance = 15f;
    public float height = 4.2f;
    public float lookHeight = 1.5f;
    /// <summary>From the target's origin to the middle of its model, where the camera looks.</summary>
    public Vector3 middle;

    /// <summary>Circles <paramref name="model"/>, looking at the middle of what it draws.</summary>
    public void Frame(Transform model)
    {
        target = model;
        middle = DisplayModel.WorldBounds(model.gameObject).center - model.position;
        middle.Y = 0f;
    }
    public float degreesPerSecond = 9f;
    public float yaw = 215f;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        yaw = (yaw + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
        float r = yaw * MathF.PI / 180f;
        var centre = target.position + middle;
        transform.position = centre + new Vector3(MathF.Sin(r) * distance, height, MathF.Cos(r) * distance);
        transform.LookAt(centre + new Vector3(0f, lookHeight, 0f));
    }
}
