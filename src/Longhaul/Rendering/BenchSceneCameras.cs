using System.Collections;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The test scene's cameras besides the main one, as the driving scene uses them: a mirror and a
/// minimap that draw into textures only when asked (the minimap in flat colours through a
/// replacement shader), shown on the HUD, and a reflection cube map rendered once at the start.
/// </summary>
public sealed class BenchSceneCameras : Behaviour
{
    public Transform? truck;
    Camera? _mirror, _minimap;

    protected override void Start()
    {
        var mirrorTexture = new RenderTexture(320, 160) { name = "Mirror" };
        var mapTexture = new RenderTexture(256, 256) { name = "Minimap" };

        _mirror = MakeCamera("MirrorCamera", mirrorTexture, 50f);
        _minimap = MakeCamera("NavigationCamera", mapTexture, 60f);
        _minimap.cullingMask = Layers.GetMask("Road", "Buildings", "Vehicle", "Ground");
        _minimap.SetReplacementShader(Shader.Find(Shader.Unlit)!, "RenderType");

        var canvas = Ui.Canvas("BenchHud");
        Ui.RawImage(canvas, "Mirror", UiAnchor.TopRight, new Vector2(-40, -40), new Vector2(480, 240), mirrorTexture);
        Ui.RawImage(canvas, "Minimap", UiAnchor.BottomRight, new Vector2(-40, 40), new Vector2(300, 300), mapTexture);

        var main = Camera.main;
        if (main is not null && truck is not null)
        {
            // As the driving scene does at its start: from above the truck, the whole surroundings.
            var t = main.transform;
            var (pos, mask, far) = (t.position, main.cullingMask, main.farClipPlane);
            t.position = truck.position + new Vector3(0, 10, 0);
            main.farClipPlane = 1500f;
            main.RenderToCubemap(new Cubemap(128) { name = "Cubemap" });
            t.position = pos;
            main.cullingMask = mask;
            main.farClipPlane = far;
        }
        StartCoroutine(RenderMirror());
        StartCoroutine(RenderMinimap());
    }

    static Camera MakeCamera(string name, RenderTexture target, float fov)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = target;
        cam.renderOnRequest = true;
        cam.fieldOfView = fov;
        cam.farClipPlane = 600f;
        return cam;
    }

    IEnumerator RenderMirror()
    {
        while (true)
        {
            if (truck is not null && _mirror is not null)
            {
                var t = _mirror.transform;
                t.position = truck.TransformPoint(new Vector3(1.6f, 2.8f, 4.0f));
                t.rotation = truck.rotation * Euler.ToQuaternion(5, 180, 0);
                _mirror.Render();
            }
            yield return new WaitForSeconds(0.05f);
        }
    }

    IEnumerator RenderMinimap()
    {
        while (true)
        {
            if (truck is not null && _minimap is not null)
            {
                var t = _minimap.transform;
                t.position = truck.position + new Vector3(0, 70, 0) - truck.forward * 80f;
                t.LookAt(truck.position);
                _minimap.Render();
            }
            yield return new WaitForSeconds(0.0866667f);
        }
    }
}
