using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Cab;

/// <summary>
/// Renders a mirror's camera a few times a second instead of every frame: a mirror is small on
/// screen, and each render is a whole extra view of the world. The routine counts game time, so a
/// frozen game stops the renders too.
/// </summary>
public sealed class MirrorCamera : Behaviour
{
    public Camera? cam;
    public float shortWait = 0.05f;

    readonly RenderTimer _timer = new();

    protected override void OnEnable()
    {
        cam = GetComponent<Camera>();
        StopAllCoroutines();
        StartCoroutine(RenderMirror());
    }

    protected override void OnDisable() => StopAllCoroutines();

    IEnumerator RenderMirror()
    {
        while (true)
        {
            if (_timer.Due(shortWait)) cam?.Render();
            yield return null;
        }
    }
}
