using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Menus;

/// <summary>
/// The job board's map camera: renders into the map picture once a frame while shown, without the
/// driving scene's fog and under the map's own ambient colour, and leaves both as they were.
/// </summary>
public sealed class MenuNavigationCamera : Behaviour
{
    public bool revertFogState;
    public Color acolor;

    /// <summary>The map's ambient colour.</summary>
    public Color bcolor = new(0.78f, 0.8f, 0.82f);

    /// <summary>The picture that shows the map; while it is hidden (another tab is open) nothing is rendered.</summary>
    public GameObject? view;

    Camera? _camera;
    Action<Camera>? _before, _after;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _before = _ => BeforeRender();
        _after = _ => AfterRender();
    }

    protected override void OnEnable()
    {
        if (_camera is null) return;
        _camera.PreRender += _before;
        _camera.PostRender += _after;
    }

    protected override void OnDisable()
    {
        if (_camera is null) return;
        _camera.PreRender -= _before;
        _camera.PostRender -= _after;
    }

    protected override void LateUpdate()
    {
        if (view is null || view.activeInHierarchy) _camera?.Render();
    }

    public void BeforeRender()
    {
        revertFogState = RenderSettings.fog;
        acolor = RenderSettings.ambientLight;
        RenderSettings.fog = false;
        RenderSettings.ambientLight = bcolor;
    }

    public void AfterRender()
    {
        RenderSettings.fog = revertFogState;
        RenderSettings.ambientLight = acolor;
    }
}
