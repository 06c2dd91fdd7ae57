using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>
/// Keeps its object on a spline at a fraction of the spline's length (0 at the first point, 1 at the
/// last), facing along it, and moves it at <see cref="speed"/> world units per second of game time.
/// Setting the spline, the initial position or the axis places the object at once, so a caller that
/// reads the object's position in the same frame sees the new place.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    Spline? _spline;
    float _initialPosition;
    float _position;
    SplineOrientationAxis _orientationAxis;

    /// <summary>World units per second along the spline; negative runs towards the first point.</summary>
    public float speed;

    /// <summary>Past an end, start again at the other (otherwise the follower stops at the end).</summary>
    public bool loop;

    /// <summary>Whether the follower turns its object as well as moving it.</summary>
    public bool applyRotation = true;

    public Spline? spline
    {
        get => _spline;
        set { _spline = value; Place(); }
    }

    /// <summary>Where the follower starts; setting it also puts the follower there now.</summary>
    public float initialPosition
    {
        get => _initialPosition;
        set
        {
            _initialPosition = Wrap(value);
            _position = _initialPosition;
            Place();
        }
    }

    /// <summary>The current place along the spline, 0..1.</summary>
    public float position
    {
        get => _position;
        set { _position = Wrap(value); Place(); }
    }

    public SplineOrientationAxis orientationAxis
    {
        get => _orientationAxis;
        set { _orientationAxis = value; Place(); }
    }

    protected override void Start() => Place();

    protected override void Update()
    {
        if (_spline is null || _spline.IsDestroyed) return;
        if (speed != 0f)
        {
            float length = _spline.Length;
            if (length > 0f) _position = Wrap(_position + speed * Time.deltaTime / length);
        }
        Place();
    }

    float Wrap(float f)
    {
        if (float.IsNaN(f)) return 0f;
        if (!loop) return Math.Clamp(f, 0f, 1f);
        f -= MathF.Floor(f);
        return f;
    }

    void Place()
    {
        if (_spline is null || _spline.IsDestroyed) return;
        var p = _spline.GetPosition(_position);
        if (!applyRotation)
        {
            transform.position = p;
            return;
        }
        var r = _spline.GetRotation(_position);
        // Half a turn about the object's own up keeps it upright while it faces the other way.
        if (_orientationAxis == SplineOrientationAxis.Backward) r *= new Quaternion(0f, 1f, 0f, 0f);
        transform.SetPositionAndRotation(p, r);
    }
}
