using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>
/// Lays flat arrows along a spline. The spline comes from the child "Spline Path" (its
/// <see cref="SplinePathInput"/>); the arrows are made under the child "Create GameObject", evenly
/// spaced, and made again whenever the input spline, its shape or the spacing changes.
/// The output child is turned so that its local XY plane is the world's ground plane, and every arrow
/// is turned only about its local Z axis: an arrow's heading is its local Z angle, and adding 180° to it
/// reverses the arrow.
/// </summary>
public sealed class SplineArrowGenerator : Behaviour
{
    public const string InputName = "Spline Path";
    public const string OutputName = "Create GameObject";

    /// <summary>World units between arrows.</summary>
    public float spacing = 12f;

    /// <summary>Length of an arrow in world units.</summary>
    public float arrowLength = 4f;

    /// <summary>Height above the curve, so the arrows do not sink into the road they mark.</summary>
    public float lift = 0.35f;

    public int maxArrows = 300;
    public Color color = new(1f, 0.78f, 0.12f);

    /// <summary>Local XY onto world XZ, with local -Z pointing up.</summary>
    static readonly Quaternion GroundPlane = Euler.ToQuaternion(90f, 0f, 0f);

    SplinePathInput? _input;
    Transform? _output;
    Material? _material;
    Spline? _builtFor;
    int _builtVersion = -1;
    float _builtSpacing, _builtLength, _builtLift;
    Color _builtColor;

    public int ArrowCount { get; private set; }

    public SplinePathInput? Input
    {
        get
        {
            if (_input is null || _input.IsDestroyed)
                _input = transform.Find(InputName)?.gameObject.GetComponent<SplinePathInput>();
            return _input;
        }
    }

    /// <summary>The object the arrows go under; made when missing.</summary>
    public Transform Output
    {
        get
        {
            if (_output is null || _output.IsDestroyed)
            {
                _output = transform.Find(OutputName);
                if (_output is null)
                {
                    var go = new GameObject(OutputName) { layer = gameObject.layer };
                    go.transform.SetParent(transform, false);
                    _output = go.transform;
                }
            }
            return _output;
        }
    }

    protected override void Update()
    {
        if (NeedsRegenerate()) Regenerate();
    }

    bool NeedsRegenerate()
    {
        var spline = Input?.spline;
        if (spline is not null && spline.IsDestroyed) spline = null;
        if (spline != _builtFor) return true;
        if (spline is not null)
        {
            _ = spline.LocalLength; // brings the spline's sampling (and Version) up to date
            if (spline.Version != _builtVersion) return true;
        }
        return spacing != _builtSpacing || arrowLength != _builtLength || lift != _builtLift || color != _builtColor;
    }

    /// <summary>Removes the old arrows and lays new ones along the input spline.</summary>
    public void Regenerate()
    {
        var output = Output;
        for (int i = output.childCount - 1; i >= 0; i--) Destroy(output.GetChild(i).gameObject);
        ArrowCount = 0;

        var spline = Input?.spline;
        if (spline is not null && spline.IsDestroyed) spline = null;
        _builtFor = spline;
        _builtVersion = spline?.Version ?? -1;
        _builtSpacing = spacing;
        _builtLength = arrowLength;
        _builtLift = lift;
        _builtColor = color;
        if (spline is null) return;

        float length = spline.Length;
        _builtVersion = spline.Version;
        if (length <= 0f || spacing <= 0f) return;

        output.rotation = GroundPlane;
        var toOutput = Quaternion.Inverse(output.rotation);
        var scale = output.lossyScale;
        var arrowScale = arrowLength * new Vector3(1f / NonZero(scale.X), 1f / NonZero(scale.Y), 1f / NonZero(scale.Z));
        _material ??= new Material(Shader.Unlit, color) { name = "Route Arrow" };
        _material.color = color;

        int count = Math.Clamp((int)(length / spacing), 1, Math.Max(1, maxArrows));
        for (int i = 0; i < count; i++)
        {
            float f = (i + 0.5f) / count;
            var heading = Vector3.Transform(spline.GetTangent(f), toOutput);
            float z = MathF.Atan2(-heading.X, heading.Y) * Euler.Rad2Deg;

            var arrow = new GameObject("Arrow " + (i + 1)) { layer = gameObject.layer };
            var t = arrow.transform;
            t.SetParent(output, false);
            t.position = spline.GetPosition(f) + Vector3.UnitY * lift;
            t.localRotation = Euler.ToQuaternion(0f, 0f, z);
            t.localScale = arrowScale;
            arrow.AddComponent<MeshFilter>().sharedMesh = SplineArrowMesh.Unit;
            var r = arrow.AddComponent<MeshRenderer>();
            r.sharedMaterial = _material;
            r.shadowCastingMode = ShadowCastingMode.Off;
            r.receiveShadows = false;
        }
        ArrowCount = count;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : MathF.Abs(v);
}
