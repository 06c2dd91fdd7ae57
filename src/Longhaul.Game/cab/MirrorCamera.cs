using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Cab;

/// <summary>
/// Renders a mirror's camera a few times a second instead of every frame: a mirror is small on
/// screen, and each render is a whole extra view of the world. The routine counts game time, so a
/// frozen game stops the renders too; a mirror the main view cannot see is skipped.
/// </summary>
public sealed class MirrorCamera : Behaviour
{
    public Camera? cam;
    public float shortWait = 0.05f;
    /// <summary>Where in the interval this mirror renders (0..1), so two mirrors take turns rather than share a frame.</summary>
    public float phase;

    readonly RenderTimer _timer = new();
    MirrorMount? _mount;

    protected override void OnEnable()
    {
        cam = GetComponent<Camera>();
        _mount = GetComponent<MirrorMount>();
        _timer.Delay(phase * shortWait);
        StopAllCoroutines();
        StartCoroutine(RenderMirror());
    }

    protected override void OnDisable() => StopAllCoroutines();

    IEnumerator RenderMirror()
    {
        while (true)
        {
            if (_mount is not { visible: false } && _timer.Due(shortWait)) cam?.Render();
            yield return null;
        }
    }
}
