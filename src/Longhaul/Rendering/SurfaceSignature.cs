using System.Numerics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Everything about how a material draws except its colour. Static scenery whose materials share a
/// signature is merged into one draw, with each piece's colour baked into its vertices.
/// </summary>
public readonly record struct SurfaceSignature(
    ShaderVariant Variant,
    Texture? MainTexture,
    Texture? DetailTexture,
    Vector3 Emission,
    Vector3 SelfLight,
    Vector4 Surface,
    Vector3 SpecColor);
