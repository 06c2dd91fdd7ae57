using System.Collections;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

/// <summary>The cab intro: the camera outside the cab, the start prompt, the engine shake, the swing into the driving view.</summary>
public sealed partial class Init
{
    public const string WarnShownKey = "IeWrn";
    const float ShakeSeconds = 1f;
    const float ShakeDegrees = 0.26f;

    /// <summary>Dashboard pieces hidden by the intro and their delays after the start button, in order of return.</summary>
    static readonly (string Path, float Delay)[] IntroPieces =
    [
        ("UI/DashBoard/RPM", 1f),
        ("UI/DashBoard/Nav", 1f),
        ("UI/DashBoard/BottomBg", 1.3f),
        ("UI/DashBoard/Change Camera Button", 1.6f),
        ("UI/DashBoard/Headlights Button", 1.6f),
        ("UI/DashBoard/Tow Button", 1.6f),
        ("UI/DashBoard/Fuel", 1.6f),
        ("UI/DashBoard/TruckDamage", 1.6f),
        (NavPercentagePiece, 1.6f),
        ("UI/NavMask/Masked", 1.6f),
        ("UI/Pause", 1.6f),
        ("UI/OtherButtons", 1.6f),
        ("UI/Controls", 2.3f),
    ];

    /// <summary>Stands for the route progress bar, which is found through <see cref="NavPercImage"/>.</summary>
    const string NavPercentagePiece = "NavPercentage";

    static readonly string[] ShrunkByIntro =
    [
        "UI/DashBoard/Change Camera Button", NavPercentagePiece, "UI/DashBoard/Headlights Button", "UI/DashBoard/Tow Button",
        "UI/DashBoard/Fuel", "UI/DashBoard/TruckDamage", "UI/Pause", "UI/OtherButtons", "UI/NavMask/Masked",
    ];

    Camera? _camera;

    /// <summary>Puts the camera outside the cab with the start prompt and hides the dashboard for the intro.</summary>
    public void SetStartAnim()
    {
        ShowUi("StartEngine", true);
        var truckT = truck!.transform;
        float yaw = Euler.FromQuaternion(truckT.rotation).Y;
        var r = Euler.ToQuaternion(new Vector3(10f, yaw - 180f, 0f));
        transform.position = truckT.position + Vector3.Transform(new Vector3(1f, 3f, -13f), r);

        var random = GameRandom.Source;
        int x = random.NextSingle() > 0.5f ? random.Next(-6, -3) : random.Next(3, 6);
        float y = -0.4f + random.NextSingle() * 1.4f;
        animateTo = truckT.position + Vector3.Transform(new Vector3(x, y, -4.5f), r);

        _camera ??= GetComponent<Camera>();
        if (_camera is not null) _camera.fieldOfView = 20f;
        if (Cab is { } cab) transform.LookAt(cab.position);

        SetAnchoredPosition("UI/Controls", -450f, x: 0f);
        SetAnchoredPosition("UI/DashBoard/BottomBg", -350f, x: 0f);
        SetAnchoredPosition("UI/DashBoard/Nav", -350f);
        SetAnchoredPosition("UI/DashBoard/RPM", -350f);
        foreach (var path in ShrunkByIntro)
            if (Piece(path) is { } piece) piece.localScale = Vector3.Zero;
    }

    /// <summary>The start button was pressed: the prompt goes, the dashboard comes back piece by piece and the cab shakes.</summary>
    public void StartEngine()
    {
        ShowUi("StartEngine", false);
        foreach (var (path, delay) in IntroPieces)
            if (Piece(path) is { } piece) StartCoroutine(StartAnim(delay, piece.gameObject));
        StartCoroutine(nameof(ShakeMotor), ShakeMotor());
    }

    /// <summary>Waits, then plays the piece's own animation that brings it into view.</summary>
    public IEnumerator StartAnim(float wait, GameObject item)
    {
        yield return new WaitForSeconds(wait);
        if (item.IsDestroyed) yield break;
        item.GetComponent<Animation>()?.Play();
    }

    /// <summary>A second of engine shudder on the cab, a small random walk undone at the end.</summary>
    public IEnumerator ShakeMotor()
    {
        var cab = Cab;
        if (cab is null) { isEngineStarted = true; yield break; }
        var rest = cab.localRotation;
        var random = GameRandom.Source;
        float elapsed = 0f;
        while (elapsed < ShakeSeconds)
        {
            elapsed += Time.deltaTime;
            float damping = 1f - Math.Clamp(elapsed / ShakeSeconds * 4f - 3f, 0f, 1f);
            var e = Euler.FromQuaternion(cab.localRotation);
            float a = random.NextSingle(), b = random.NextSingle();
            cab.localRotation = Euler.ToQuaternion(new Vector3(
                e.X + (2f * a - 1f) * ShakeDegrees * damping,
                e.Y + (2f * b - 1f) * ShakeDegrees * damping,
                e.Z));
            yield return null;
        }
        cab.localRotation = rest;
        isEngineStarted = true;
    }

    /// <summary>The intro camera: drifting while the prompt waits, then swinging behind the truck into the driving view.</summary>
    void UpdateIntroCamera()
    {
        if (!startAnimate || truck is null) return;
        _camera ??= GetComponent<Camera>();
        float dt = Time.deltaTime;
        var t0 = transform;
        if (!isEngineStarted)
        {
            t0.position = Vector3.Lerp(t0.position, animateTo, Math.Clamp(dt * 0.5f, 0f, 1f));
            if (Cab is { } cab) t0.LookAt(cab.position);
            if (_camera is not null) _camera.fieldOfView = MathUtil.Lerp(_camera.fieldOfView, 100f, Math.Clamp(dt, 0f, 1f));
            return;
        }
        if (isCamActivated) return;

        var truckT = truck.transform;
        float yaw = Euler.FromQuaternion(truckT.rotation).Y;
        t0.localRotation = Quaternion.Slerp(t0.localRotation, Euler.ToQuaternion(new Vector3(15f, yaw, 0f)), Math.Clamp(dt * 4f, 0f, 1f));
        t = MathUtil.Lerp(t, 50f, Math.Clamp(dt / 100f, 0f, 1f));
        float d = isTrailer ? -TrailerViewDistance() : -10f;
        var target = truckT.position + Vector3.Transform(new Vector3(0f, 1.2f, d), t0.rotation);
        t0.position = SlerpPositions(t0.position, target, Math.Clamp(dt * t, 0f, 1f));
        if (_camera is null) return;
        _camera.fieldOfView = MathUtil.Lerp(_camera.fieldOfView, 60f, Math.Clamp(dt * 1.8f, 0f, 1f));
        if (_camera.fieldOfView < 60.1f)
        {
            _camera.fieldOfView = 60f;
            if (vcc is not null) vcc.enabled = true;
            isCamActivated = true;
            if (Store.GetInt(WarnShownKey) == 0)
            {
                ShowUi("Warn", true);
                Store.SetInt(WarnShownKey, 1);
            }
        }
    }

    /// <summary>How far behind the truck the orbit view sits with a trailer; the orbit camera reports it when it has one.</summary>
    float TrailerViewDistance()
    {
        var chase = vcc?.orbitCamera as ChaseCameraMode ?? (vcc?.orbitCamera is null ? vcc?.chaseCamera : null);
        return chase is not null ? chase.distance + chase.trailerDistance : FallbackTrailerViewDistance;
    }

    /// <summary>Behind a coupled trailer when the orbit mode does not say how far it keeps.</summary>
    const float FallbackTrailerViewDistance = 22f;

    /// <summary>Interpolates two points as directions from the origin (by angle) and lengths (linearly).</summary>
    static Vector3 SlerpPositions(Vector3 a, Vector3 b, float f)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return Vector3.Lerp(a, b, f);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(da, db, f));
        else
        {
            float s = MathF.Sin(angle);
            dir = da * (MathF.Sin((1f - f) * angle) / s) + db * (MathF.Sin(f * angle) / s);
        }
        return dir * (la + (lb - la) * f);
    }

    Transform? Cab => truck?.transform.Find("Chassis/Head");

    Transform? Piece(string path) =>
        path == NavPercentagePiece ? NavPercImage?.transform : FindUnder(path);

    /// <summary>Finds a path from the root even through hidden objects (the pieces may be switched off).</summary>
    static Transform? FindUnder(string path)
    {
        int slash = path.IndexOf('/');
        var root = GameObject.Find(slash < 0 ? path : path[..slash])?.transform;
        return slash < 0 ? root : root?.Find(path[(slash + 1)..]);
    }

    static void ShowUi(string child, bool show) =>
        GameObject.Find("UI")?.transform.Find(child)?.gameObject.SetActive(show);

    static void SetAnchoredPosition(string path, float y, float? x = null)
    {
        if (FindUnder(path)?.GetComponent<RectTransform>() is not { } rt) return;
        rt.anchoredPosition = new Vector2(x ?? rt.anchoredPosition.X, y);
    }
}
