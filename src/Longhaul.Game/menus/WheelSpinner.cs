using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Game.Menus;

/// <summary>Turns a wheel model about its axle as its spin animation says (the showroom's rolling wheels).</summary>
public sealed class WheelSpinner : Behaviour
{
    public SpinAnimation? controller;
    float _angle;
    Quaternion _rest;

    protected override void Awake() => _rest = transform.localRotation;

    protected override void Update()
    {
        if (controller is null) return;
        _angle = (_angle + controller.degreesPerSecond * Time.deltaTime) % 360f;
        transform.localRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle * MathF.PI / 180f);
    }

    /// <summary>Gives every child of <paramref name="holder"/> named one of <paramref name="names"/> a spinner playing <paramref name="spin"/>.</summary>
    public static void Play(Transform? holder, SpinAnimation? spin, params string[] names)
    {
        if (holder is null) return;
        for (int i = 0; i < holder.childCount; i++)
        {
            var wheel = holder.GetChild(i).gameObject;
            if (Array.IndexOf(names, wheel.name) < 0) continue;
            (wheel.GetComponent<WheelSpinner>() ?? wheel.AddComponent<WheelSpinner>()).controller = spin;
        }
    }
}
