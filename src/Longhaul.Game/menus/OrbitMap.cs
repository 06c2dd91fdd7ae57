using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using EngineInput = Longhaul.Engine.Input.Input;

namespace Longhaul.Game.Menus;

/// <summary>
/// Pan and zoom of the job board's map ("Nav/RawImage"): dragging on the map moves the map camera's
/// holder <see cref="NavCam"/>, the wheel changes the camera's field of view (<see cref="distance"/>,
/// in degrees). Zooming in widens the area that can be panned.
/// </summary>
public sealed class OrbitMap : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public float m_orbitX = 1039f;
    public float m_orbitY = -1065f;
    public float zoomFactor;
    public float MinX = 790f, MaxX = 1200f, MinY = -1500f, MaxY = -1245f, MinD = 40f, MaxD = 90f;

    /// <summary>The map camera's holder, with a child "MenuNavCam" carrying the camera.</summary>
    public Transform? NavCam;

    public bool clicked;
    public float horizontalSpeed = 20f, verticalSpeed = 20f, distanceSpeed = 50f;

    /// <summary>The map camera's field of view in degrees: smaller is closer.</summary>
    public float distance = 70f;

    // A pointer pixel counts as a tenth of a mouse-axis unit and a wheel notch as a fiftieth of one,
    // so one notch zooms by ten degrees and a drag follows the pointer at about the map's own scale.
    const float AxisPerPixel = 0.1f;
    const float AxisPerNotch = 0.02f;

    bool _hovered;
    Vector2 _lastMouse;
    Camera? _camera;

    protected override void Awake()
    {
        m_orbitX = 1039f;
        m_orbitY = -1065f;
        distance = 70f;
        SetOrbit();
    }

    protected override void OnEnable() => _lastMouse = EngineInput.mousePosition;

    protected override void Update()
    {
        var mouse = EngineInput.mousePosition;
        var delta = mouse - _lastMouse;
        _lastMouse = mouse;
        if (EngineInput.GetMouseButton(0) && clicked)
        {
            // The window's y runs down; the map's runs north.
            m_orbitX -= delta.X * AxisPerPixel * horizontalSpeed;
            m_orbitY += delta.Y * AxisPerPixel * verticalSpeed;
        }
        zoomFactor = _hovered || clicked ? EngineInput.mouseScrollDelta.Y * AxisPerNotch * 10f : 0f;
        distance -= zoomFactor * distanceSpeed;
        SetOrbit();
    }

    public void SetOrbit()
    {
        distance = Math.Clamp(distance, MinD, MaxD);
        float z = (MaxD - distance) / (MaxD - MinD) * 100f;
        m_orbitX = Math.Clamp(m_orbitX, MinX - 7f * z, MaxX);
        m_orbitY = Math.Clamp(m_orbitY, MinY - 2f * z, MaxY + 8f * z);
        if (NavCam is null) return;
        NavCam.localPosition = new Vector3(m_orbitX, m_orbitY, NavCam.localPosition.Z);
        _camera ??= NavCam.Find("MenuNavCam")?.GetComponent<Camera>();
        if (_camera is not null) _camera.fieldOfView = distance;
    }

    public void OnPointerDown(PointerEventData eventData) => clicked = true;

    public void OnPointerUp(PointerEventData eventData) => clicked = false;

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;
}
