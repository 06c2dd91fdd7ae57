using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Cab;

/// <summary>
/// The rig's orbit mode: dragging on the orbit area circles the camera round the truck, the wheel
/// (or a pinch) zooms, and with a trailer coupled the camera keeps farther back while it looks along
/// the rig, so the whole combination stays in view.
/// </summary>
public sealed class CameraMouseOrbit : VehicleCameraMode
{
    /// <summary>What one pixel of mouse movement is worth as a mouse axis value.</summary>
    public const float MouseAxisPerPixel = 0.1f;
    /// <summary>What one notch of the wheel is worth as a scroll axis value.</summary>
    public const float ScrollAxisPerNotch = 0.1f;
    const float TouchScale = 0.065f;

    public float distance = 10f;
    public float minVerticalAngle = -20f;
    public float maxVerticalAngle = 80f;
    public float horizontalSpeed = 5f;
    public float verticalSpeed = 2.5f;
    public float orbitDamping = 4f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    public float distanceSpeed = 10f;
    public float distanceDamping = 4f;

    public float m_orbitX;
    public float m_orbitY;
    public float m_orbitDistance;
    /// <summary>Input and camera placement on; the pause screen switches it off.</summary>
    public bool orbit = true;
    public float wantedYawRotationAngle;
    public float orjYlimit;
    public float x;
    public float y;
    public Quaternion CurrentRotation = Quaternion.Identity;
    /// <summary>The screen area a drag must start on; without it nothing turns the camera.</summary>
    public TouchButton? orbitArea;
    public bool isEditor;
    public float _horizontalSpeed;
    public float _verticalSpeed;
    public float trailerMinDistance = 15f;
    public bool isTrailerAttached = true;
    public float _distance;
    public GameObject? trailer;

    Transform? _target;

    public override void Initialize(VehicleCamera rig)
    {
        isEditor = !Application.isMobilePlatform;
        orjYlimit = minVerticalAngle;
        SetTrailer();
        m_orbitDistance = distance + (isTrailerAttached ? _distance : 0f);
        m_orbitX = 0f;
        m_orbitY = 15f;
        x = 0f;
        y = 15f;
        _target = rig.playerCar?.transform;
        wantedYawRotationAngle = _target is null ? 0f : Yaw(_target);
        _horizontalSpeed = horizontalSpeed * Prefs.Resolution;
        _verticalSpeed = verticalSpeed * Prefs.Resolution;
    }

    /// <summary>Takes the coupled trailer, if any, for the extra distance; called after coupling, at start and when a job ends.</summary>
    public void SetTrailer()
    {
        var found = GameObject.FindWithTag("Trailer");
        if (found is not null && Prefs.IsTrailerContacted)
        {
            trailer = found;
            isTrailerAttached = true;
            trailerMinDistance = found.GetComponent<VehicleTrailer>()?.minCameraDistance ?? trailerMinDistance;
            _distance = 0.8f * trailerMinDistance;
        }
        else
        {
            trailer = null;
            isTrailerAttached = false;
            _distance = 0f;
        }
    }

    public override void UpdateCamera(Camera camera, Transform target, Vector3 targetOffset, float z)
    {
        if (target is null || !orbit) return;
        _target = target;
        float dt = Time.deltaTime;
        ReadInput();

        m_orbitY = Math.Clamp(m_orbitY, minVerticalAngle, maxVerticalAngle);
        distance = Math.Clamp(distance, minDistance, maxDistance);

        x = MathUtil.Lerp(x, m_orbitX, 10f * dt);
        y = MathUtil.Lerp(y, m_orbitY, 10f * dt);

        var cam = camera.transform;
        if (isTrailerAttached && trailer is not null && !trailer.IsDestroyed)
            _distance = TrailerExtra(Yaw(cam) - Yaw(trailer.transform), trailerMinDistance);

        m_orbitDistance = MathUtil.Lerp(m_orbitDistance, distance + _distance, distanceDamping * 3f * dt);
        minVerticalAngle = MathUtil.Lerp(minVerticalAngle, orjYlimit + (distance + _distance) * 0.45f, dt * distanceSpeed * 10f);
        wantedYawRotationAngle = MathUtil.LerpAngle(wantedYawRotationAngle, Yaw(target), orbitDamping * dt);

        CurrentRotation = Euler.ToQuaternion(y, wantedYawRotationAngle + x, 0f);
        cam.rotation = MathUtil.Slerp(cam.rotation, CurrentRotation, 7f * dt);
        cam.position = target.position + Vector3.Transform(new Vector3(0f, 1.2f, -m_orbitDistance), CurrentRotation);
    }

    void ReadInput()
    {
        if (orbitArea is { pressed: true } area)
        {
            // Screen deltas count y up, like the mouse and touch axes.
            var d = area.touchDelta;
            float scale = isEditor ? MouseAxisPerPixel : TouchScale;
            m_orbitX += d.X * scale * _horizontalSpeed;
            m_orbitY -= d.Y * scale * _verticalSpeed;
        }
        if (isEditor)
        {
            float scroll = Engine.Input.Input.mouseScrollDelta.Y * ScrollAxisPerNotch;
            distance -= scroll * distanceSpeed;
        }
    }

    /// <summary>
    /// The trailer's extra distance for an angle (degrees) between the camera's and the trailer's
    /// headings: most of the trailer distance straight behind, none from about 51° to the side.
    /// </summary>
    public static float TrailerExtra(float angle, float trailerDistance)
    {
        float a = angle;
        if (a > 360f || a < 0f) a = MathF.Abs(a) % 360f;
        float b = a <= 180f ? a : 360f - a;
        float c = Math.Clamp(b / 180f * 350f, 20f, 100f);
        return trailerDistance * (1f - c / 100f);
    }

    static float Yaw(Transform t) => t.eulerAngles.Y;
}
