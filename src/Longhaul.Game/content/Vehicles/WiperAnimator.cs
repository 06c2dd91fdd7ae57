using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Timing;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Sweeps a wiper arm across the windscreen, turning it about its own Z axis (the glass's normal)
/// from its resting angle up to <see cref="sweepDegrees"/> and back, and tells the arm's
/// <see cref="WiperAnim"/> when a sweep starts and ends. <see cref="speed"/> scales the pace as an
/// animator's speed does (the weather sets 0.7 and 1).
/// </summary>
public class WiperAnimator : Behaviour
{
    public float speed = 1f;
    /// <summary>Seconds of one sweep up and back at speed 1.</summary>
    public float period = 1.3f;
    public float sweepDegrees = 92f;

    Quaternion _rest;
    bool _restKnown;
    float _phase;
    WiperAnim? _events;

    /// <summary>Where the arm is in its sweep, 0 to 1.</summary>
    public float phase => _phase;

    protected override void Awake()
    {
        _rest = transform.localRotation;
        _restKnown = true;
        _events = GetComponent<WiperAnim>();
    }

    protected override void OnEnable()
    {
        if (!_restKnown) return;
        _phase = 0f;
        transform.localRotation = _rest;
        _events?.StartFrame();
    }

    protected override void Update()
    {
        if (speed <= 0f) return;
        _phase += Time.deltaTime * speed / period;
        if (_phase >= 1f)
        {
            _phase -= MathF.Floor(_phase);
            transform.localRotation = _rest;
            _events?.EndFrame();
            if (!gameObject.activeInHierarchy) return;
            _events?.StartFrame();
        }
        float angle = sweepDegrees * 0.5f * (1f - MathF.Cos(MathF.Tau * _phase));
        transform.localRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Euler.Deg2Rad);
    }
}
