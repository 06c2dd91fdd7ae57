using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Sky;

/// <summary>
/// Makes the sky's objects under a parent:
/// "Sky Dome" (the <see cref="SkyController"/>) with "Light" (the directional sun-and-moon light) and
/// "Lightning" holding the two bolts "1" and "2". The bolts start hidden (the weather shows them during
/// a strike); being hidden, they are found from "Sky Dome" down, not by a scene-wide path lookup.
/// </summary>
public static class SkyDomeBuilder
{
    public const string DomeName = "Sky Dome";
    public const string LightName = "Light";
    public const string LightningName = "Lightning";

    static readonly Color BoltColor = new(0.88f, 0.92f, 1f);

    /// <summary>Builds the layout under <paramref name="assets"/>, the clock set to <paramref name="start"/> (a fixed noon if none).</summary>
    public static SkyController Build(Transform assets, DateTime? start = null)
    {
        var dome = Child(assets, DomeName);
        var sky = dome.AddComponent<SkyController>();
        if (start is { } s) sky.Cycle.DateTime = s;

        var light = Child(dome.transform, LightName).AddComponent<Light>();
        light.type = LightType.Directional;
        light.shadows = LightShadows.None;
        sky.sunLight = light;

        var lightning = Child(dome.transform, LightningName);
        var boltMaterial = new Material(Shader.Unlit, BoltColor) { name = "Lightning Bolt" };
        // Two bolts ahead along the parent's forward, which the weather turns towards the camera. The
        // dome rides at the camera's height, so the bolts reach down below it to meet the horizon.
        MakeBolt(lightning.transform, "1", new Vector3(-40f, -60f, 380f), 1234, boltMaterial);
        MakeBolt(lightning.transform, "2", new Vector3(70f, -60f, 450f), 4321, boltMaterial);

        sky.UpdateLighting();
        return sky;
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    static void MakeBolt(Transform parent, string name, Vector3 localPosition, int seed, Material material)
    {
        var bolt = Child(parent, name);
        bolt.transform.localPosition = localPosition;
        bolt.AddComponent<MeshFilter>().sharedMesh = BoltMesh(seed);
        var r = bolt.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = false;

        var flash = bolt.AddComponent<Light>();
        flash.type = LightType.Point;
        flash.color = new Color(0.8f, 0.85f, 1f);
        flash.intensity = 3f;
        flash.range = 900f;
        bolt.SetActive(false);
    }

    /// <summary>A jagged stroke from the cloud base to the ground, two crossed strips so it reads from any side.</summary>
    static Mesh BoltMesh(int seed)
    {
        const int Steps = 9;
        const float Top = 320f, Width = 2.6f;
        var random = new Random(seed);
        var points = new Vector3[Steps + 1];
        var p = new Vector3(0f, Top, 0f);
        for (int i = 0; i <= Steps; i++)
        {
            points[i] = p;
            p += new Vector3((float)(random.NextDouble() * 2 - 1) * 28f, -Top / Steps, (float)(random.NextDouble() * 2 - 1) * 28f);
        }
        var b = new MeshBuilder();
        foreach (var across in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitZ])
            for (int i = 0; i < Steps; i++)
            {
                // The stroke thins towards the ground.
                float w0 = Width * (1f - 0.6f * i / Steps), w1 = Width * (1f - 0.6f * (i + 1) / Steps);
                var a = points[i];
                var c = points[i + 1];
                b.AddQuad(c - across * w1, c + across * w1, a + across * w0, a - across * w0);
                b.AddQuad(a - across * w0, a + across * w0, c + across * w1, c - across * w1);
            }
        return b.ToMesh("Lightning Bolt");
    }
}
