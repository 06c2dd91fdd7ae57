using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// The vehicle camera rig on the main camera, with three modes: 0 attached (in the cab, at the vehicle's
/// child "CameraPos", looking the way it faces), 1 orbit (<see cref="orbitCamera"/>, the game's own, or a chase camera), 2 look-at
/// (a camera by the roadside that watches the vehicle pass and moves on ahead). It works in late update, after
/// the vehicle has moved; a disabled rig leaves the camera alone.
/// </summary>
public class VehicleCamera : Behaviour
{
    public const int Attached = 0, Orbit = 1, LookAt = 2;

    /// <summary>The vehicle followed; found in the scene when not set.</summary>
    public VehicleController? playerCar;
    /// <summary>The orbit mode; the game puts its orbit camera here.</summary>
    public VehicleCameraMode? orbitCamera;
    /// <summary>A free input the rig passes to its modes; the attached mode turns the view by it (−1..1 is −60°..60°).</summary>
    public float z;
    /// <summary>Where the orbit mode looks on the vehicle, in its local space.</summary>
    public Vector3 targetOffset = new(0, 1.2f, 0);
    /// <summary>The in-cab eye point when the vehicle has no "CameraPos" child.</summary>
    public Vector3 attachedOffset = new(-0.5f, 1.6f, 1.8f);
    public float attachedFieldOfView = 60f;
    public float orbitFieldOfView = 60f;
    /// <summary>How far the look-at camera lets the vehicle get before moving on ahead.</summary>
    public float lookAtDistance = 50f;
    /// <summary>Half the height of the view the look-at camera keeps round the vehicle, in metres.</summary>
    public float lookAtFrame = 6f;

    int _mode = Orbit;
    bool _orbitReady;
    VehicleCameraMode? _readyFor;
    ChaseCameraMode _chase = new();
    Vector3 _lookAtPoint;
    bool _lookAtPlaced;

    public Camera? cam { get; private set; }

    public int modeCount => 3;

    /// <summary>Raised with the new mode whenever <see cref="cameraMode"/> changes (the game remembers it).</summary>
    public event Action<int>? modeChanged;

    public int cameraMode
    {
        get => _mode;
        set
        {
            int m = ((value % modeCount) + modeCount) % modeCount;
            if (m == _mode) return;
            _mode = m;
            _lookAtPlaced = false;
            if (playerCar is not null) playerCar.interior = m == Attached;
            modeChanged?.Invoke(m);
        }
    }

    /// <summary>Goes to the next mode, after the last back to the first.</summary>
    public void ChangeCamera() => cameraMode = _mode + 1;

    public void SetTarget(VehicleController? car)
    {
        if (playerCar is not null && playerCar != car) playerCar.interior = false;
        playerCar = car;
        if (car is not null) car.interior = _mode == Attached;
        _lookAtPlaced = false;
    }

    /// <summary>Takes the scene's player vehicle (the first one not driven by code) again, after a change of truck.</summary>
    public void FindTarget()
    {
        VehicleController? found = null;
        foreach (var c in FindObjectsOfType<VehicleController>())
        {
            if (c.IsDestroyed) continue;
            if (!c.aiDriven) { found = c; break; }
            found ??= c;
        }
        SetTarget(found);
    }

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        // A copy made by Instantiate gets its own chase mode.
        _chase = new ChaseCameraMode();
        _orbitReady = false;
    }

    float _nextSearch;

    protected override void LateUpdate()
    {
        if ((playerCar is null || playerCar.IsDestroyed || !playerCar.gameObject.activeInHierarchy) && Time.unscaledTime >= _nextSearch)
        {
            // Searching the scene is not free; with no vehicle about, look again a little later.
            FindTarget();
            if (playerCar is null) _nextSearch = Time.unscaledTime + 0.5f;
        }
        var car = playerCar;
        cam ??= GetComponent<Camera>();
        if (car is null || cam is null) return;
        var target = car.transform;
        car.interior = _mode == Attached;
        switch (_mode)
        {
            case Attached: UpdateAttached(target); break;
            case Orbit: UpdateOrbit(target); break;
            default: UpdateLookAt(target); break;
        }
    }

    void UpdateAttached(Transform target)
    {
        var eye = target.Find("CameraPos");
        var t = transform;
        t.position = eye is not null ? eye.position : target.TransformPoint(attachedOffset);
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Math.Clamp(z, -1f, 1f) * 60f * Euler.Deg2Rad);
        // The eye point's own rotation gives the driver's line of sight (a little down, onto the road and the dials).
        t.rotation = (eye?.rotation ?? target.rotation) * look;
        cam!.fieldOfView = attachedFieldOfView;
    }

    void UpdateOrbit(Transform target)
    {
        var mode = orbitCamera ?? _chase;
        if (!_orbitReady || _readyFor != mode)
        {
            _orbitReady = true;
            _readyFor = mode;
            mode.Initialize(this);
            cam!.fieldOfView = orbitFieldOfView;
        }
        mode.UpdateCamera(cam!, target, targetOffset, z);
    }

    void UpdateLookAt(Transform target)
    {
        var pos = target.position;
        var ahead = target.forward;
        bool behind = Vector3.Dot(_lookAtPoint - pos, ahead) < -lookAtDistance * 0.5f;
        if (!_lookAtPlaced || Vector3.Distance(_lookAtPoint, pos) > lookAtDistance || behind)
        {
            // Set up ahead and to the side, so the vehicle comes towards the camera and passes it.
            _lookAtPoint = pos + ahead * (lookAtDistance * 0.6f) + target.right * 7f + Vector3.UnitY * 2.5f;
            _lookAtPlaced = true;
        }
        var t = transform;
        t.position = _lookAtPoint;
        var focus = target.TransformPoint(targetOffset);
        // Aimed a little under the vehicle, so it stands in the upper part of the picture, clear of the dashboard.
        t.LookAt(focus - Vector3.UnitY * (lookAtFrame * 0.3f));
        // Zoomed so the vehicle keeps about the same size in the picture however far it is.
        float d = Vector3.Distance(_lookAtPoint, focus);
        cam!.fieldOfView = Math.Clamp(2f * MathF.Atan(lookAtFrame / MathF.Max(d, 0.1f)) * Euler.Rad2Deg, 12f, 60f);
    }

    /// <summary>The built-in orbit mode, for tuning when the game brings none.</summary>
    public ChaseCameraMode chaseCamera => _chase;


}
