using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;

namespace Longhaul.Engine.Packages.Traffic;

/// <summary>
/// One traffic vehicle: its size and kind as the model gives them, its switchable lamps, and where it
/// is on the lane graph. The spawner drives it; it has no per-frame calls of its own, so a parked or
/// far vehicle costs nothing but its kinematic body.
/// </summary>
public sealed class TrafficVehicle : Behaviour
{
    /// <summary>A truck (the graphics presets shade trucks apart from cars).</summary>
    public bool isTruck;
    public bool hasTrailer;
    /// <summary>The trailer a truck pulls, a child of the vehicle.</summary>
    public GameObject? trailer;

    /// <summary>From the vehicle's origin forward to the front bumper and back to the rearmost point (trailer included), metres.</summary>
    public float front = 2.2f;
    public float rear = 2.2f;
    public float width = 1.8f;
    /// <summary>Top speed, metres per second; the lane's limit usually rules.</summary>
    public float maxSpeed = 36f;

    public GameObject? headLights;
    public GameObject? tailLights;
    public GameObject? brakeLights;
    public GameObject? indicatorLeft;
    public GameObject? indicatorRight;
    /// <summary>The collider the player's truck meets ("Player Sensor").</summary>
    public Collider? sensor;

    public TrafficSpawner? spawner { get; internal set; }
    public TrafficLane? lane { get; internal set; }
    /// <summary>Arc length along <see cref="lane"/> of the vehicle's origin.</summary>
    public float distance { get; internal set; }
    public float speed { get; internal set; }
    public bool isBraking { get; private set; }
    public bool lightsOn { get; private set; }
    public TrafficTurn indicating { get; private set; }
    /// <summary>Broken down: the vehicle stands where it is until this is cleared (the others queue or pass).</summary>
    public bool halted;
    /// <summary>What the vehicle is waiting behind (another vehicle, the player's truck or trailer), if anything.</summary>
    public object? blocker { get; internal set; }

    internal int Slot;
    internal int Plan = -1;
    internal float Cruise = 1f;
    internal float BlockedTime;
    internal float IgnoreTrafficTime;
    internal float TurnHold;
    internal TrafficTurn HeldTurn;
    internal bool InUse;
    internal float LastGap;
    internal TrafficObstacle? LastBlocker;
    readonly List<GameObject> _visuals = new();
    internal Rigidbody? Body;
    bool _blinkOn;

    /// <summary>On the road (not waiting in the pool).</summary>
    public bool onRoad => InUse;

    /// <summary>The link the vehicle will take next, if it has chosen one.</summary>
    public TrafficLink? plannedLink => lane is not null && Plan >= 0 && Plan < lane.Links.Count ? lane.Links[Plan] : null;

    /// <summary>Finds the player's vehicle again (after the player changed trucks), for every vehicle of this spawner.</summary>
    public void ReacquirePlayer() => spawner?.AcquirePlayer();

    /// <summary>Every child but the sensor: what is hidden while the vehicle waits in the pool.</summary>
    internal void CollectVisuals()
    {
        _visuals.Clear();
        foreach (var child in transform.Children)
            if (sensor is null || !sensor.transform.IsChildOf(child)) _visuals.Add(child.gameObject);
    }

    internal void ShowVisuals(bool on)
    {
        foreach (var go in _visuals) Show(go, on);
    }

    internal void SetLights(bool on)
    {
        lightsOn = on;
        Show(headLights, on);
        Show(tailLights, on);
    }

    internal void SetBraking(bool on)
    {
        if (isBraking == on) return;
        isBraking = on;
        Show(brakeLights, on);
    }

    internal void SetIndicator(TrafficTurn turn, bool blinkOn)
    {
        if (indicating == turn && _blinkOn == blinkOn) return;
        indicating = turn;
        _blinkOn = blinkOn;
        Show(indicatorLeft, turn == TrafficTurn.Left && blinkOn);
        Show(indicatorRight, turn == TrafficTurn.Right && blinkOn);
    }

    internal void ResetLamps()
    {
        isBraking = false;
        indicating = TrafficTurn.None;
        _blinkOn = false;
        Show(brakeLights, false);
        Show(indicatorLeft, false);
        Show(indicatorRight, false);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go is not null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>The vehicle's footprint as a segment along its middle (ends pulled in by half the width) on the ground.</summary>
    internal void Footprint(out Vector3 a, out Vector3 b)
    {
        var t = transform;
        var p = t.position;
        var f = t.forward;
        f.Y = 0f;
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        float half = width * 0.5f;
        a = p + f * MathF.Max(0f, front - half);
        b = p - f * MathF.Max(0f, rear - half);
    }
}
