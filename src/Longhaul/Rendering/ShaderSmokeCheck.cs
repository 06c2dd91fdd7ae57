using System.Numerics;
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Draws a red square with every shader variant into a tiny texture and reads the colour back. A
/// variant that failed to compile or link (raylib then silently hands out its default program) or
/// that draws the wrong colour shows up here instead of as a grey world.
/// </summary>
public static unsafe class ShaderSmokeCheck
{
    public readonly record struct Result(string Program, bool Passed, string Detail);

    /// <summary>
    /// Checks that every given program linked, and draws with those in <paramref name="draw"/> (the
    /// first draw of a program makes the rasteriser compile it, which takes a while, so a full check
    /// draws one program per kind with all its features and one with none).
    /// </summary>
    public static List<Result> Run(IReadOnlyList<ShaderProgram> programs, Func<ShaderProgram, bool>? draw = null)
    {
        var results = new List<Result>();
        const int Size = 8;
        var target = Raylib.LoadRenderTexture(Size, Size);
        var quad = GpuMesh.UploadCheckQuad();
        using var instances = new InstanceBuffer(1);
        instances.Write(0, Matrix4x4.Identity);
        instances.Upload(1);
        using var shadow = new ShadowMap(16);
        using var cube = new CubemapTarget(4);
        uint empty = Rlgl.LoadVertexArray();
        try
        {
            foreach (var p in programs)
                results.Add(draw is null || draw(p) || !p.IsValid ? Check(p, target, quad, instances, shadow, cube, empty, Size) : new(p.Name, true, "linked"));
        }
        finally
        {
            Rlgl.DisableFramebuffer();
            Rlgl.DisableShader();
            Rlgl.DisableVertexArray();
            Rlgl.UnloadVertexArray(empty);
            quad.Dispose();
            Raylib.UnloadRenderTexture(target);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
        }
        return results;
    }

    /// <summary>Opens a check drawing: the square target cleared to black, nothing tested, culled or blended, the program in use.</summary>
    internal static void BeginCheckPass(RenderTexture2D target, int size, ShaderProgram p)
    {
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(p.Id);
    }

    /// <summary>Plain white for the picture and its detail, and the sun's shadow map, in the slots the programs read them from.</summary>
    internal static void BindCheckTextures(ShadowMap shadow)
    {
        uint white = Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(white);
        Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(white);
        Rlgl.ActiveTextureSlot(2); Rlgl.EnableTexture(shadow.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    static Result Check(ShaderProgram p, RenderTexture2D target, GpuMesh quad, InstanceBuffer instances, ShadowMap shadow, CubemapTarget cube, uint empty, int size)
    {
        if (p.Id == 0) return new(p.Name, false, "did not compile (id 0)");
        if (!p.IsValid) return new(p.Name, false, "fell back to raylib's default shader (link failed)");

        BeginCheckPass(target, size, p);

        var red = new Vector3(1, 0, 0);
        ShaderProgram.SetMatrix(p.ViewProj, Matrix4x4.Identity);
        ShaderProgram.SetMatrix(p.Model, Matrix4x4.Identity);
        ShaderProgram.SetVec4(p.Color, new Vector4(1, 0, 0, 1));
        ShaderProgram.SetVec3(p.Ambient, Vector3.One);
        ShaderProgram.SetVec3(p.SunColor, Vector3.Zero);
        ShaderProgram.SetVec3(p.SunDir, Vector3.UnitY);
        ShaderProgram.SetVec4(p.Grade, new Vector4(1, 1, 1, 0));
        ShaderProgram.SetVec3(p.Tint, Vector3.One);
        ShaderProgram.SetVec4(p.FogParams, new Vector4(0, 1, 0, 0));
        ShaderProgram.SetVec4(p.Surface, Vector4.Zero);
        ShaderProgram.SetVec4(p.ShadowParams, Vector4.Zero);
        ShaderProgram.SetFloat(p.ReceiveShadows, 0f);
        ShaderProgram.SetVec4(p.Env, Vector4.Zero);
        ShaderProgram.SetVec3(p.SkyTop, red);
        ShaderProgram.SetVec3(p.SkyHorizon, red);
        ShaderProgram.SetVec3(p.SkyGround, red);
        ShaderProgram.SetVec2(p.Texel, Vector2.Zero);
        ShaderProgram.SetVec2(p.UvScale, Vector2.One);
        ShaderProgram.SetVec2(p.Threshold, new Vector2(0f, 0.5f));
        ShaderProgram.SetFloat(p.BloomIntensity, p.Variant == ShaderVariant.BloomAdd ? 1f : 0f);
        ShaderProgram.SetFloat(p.OutScale, 1f);
        ShaderProgram.SetFloat(p.Decode, 1f);

        var none = stackalloc Vector4[4];
        for (int i = 0; i < 4; i++) none[i] = new Vector4(0, -1e6f, 0, 1);
        ShaderProgram.SetVec4Array(p.SpotPos, none, 4);
        for (int i = 0; i < 4; i++) none[i] = new Vector4(0, 0, 0, 3);
        ShaderProgram.SetVec4Array(p.SpotColor, none, 4);
        for (int i = 0; i < 4; i++) none[i] = new Vector4(0, -1, 0, 2);
        ShaderProgram.SetVec4Array(p.SpotDir, none, 4);
        BindCheckTextures(shadow);
        Rlgl.ActiveTextureSlot(3); Rlgl.EnableTextureCubemap(cube.Texture);
        Rlgl.ActiveTextureSlot(0);

        if (p.Variant == ShaderVariant.SunDisc)
        {
            ShaderProgram.SetVec3(p.SunDir, new Vector3(0, 0, 1));
            ShaderProgram.SetVec3(p.SunColor, new Vector3(1, 0, 0));
            ShaderProgram.SetVec2(p.SunSize, new Vector2(2, 2));
        }
        bool fullscreen = p.Variant is ShaderVariant.BloomPrefilter or ShaderVariant.BloomBlur or ShaderVariant.Composite or ShaderVariant.SunDisc;
        bool instanced = p.Instanced;
        if (fullscreen)
        {
            Rlgl.EnableVertexArray(empty);
            Rlgl.DrawVertexArray(0, p.Variant == ShaderVariant.SunDisc ? 6 : 3);
        }
        else if (instanced)
        {
            instances.Bind(quad, 0);
            Rlgl.DrawVertexArrayElementsInstanced(0, quad.IndexCount, null, 1);
        }
        else
        {
            Rlgl.EnableVertexArray(quad.Vao);
            Rlgl.DrawVertexArrayElements(0, quad.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();

        // Depth writes no colour; rain places its drops from their seeds and the time, not from the quad.
        if (p.Variant is ShaderVariant.Depth or ShaderVariant.Rain) return new(p.Name, true, "linked");
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var c = Raylib.GetImageColor(image, size / 2, size / 2);
        Raylib.UnloadImage(image);
        bool whiteExpected = p.Variant is ShaderVariant.BloomPrefilter or ShaderVariant.BloomBlur or ShaderVariant.Composite or ShaderVariant.BloomAdd;
        bool ok = whiteExpected ? c.R > 200 && c.G > 200 && c.B > 200 : c.R > 200 && c.G < 60 && c.B < 60;
        return new(p.Name, ok, $"drew ({c.R}, {c.G}, {c.B}), expected {(whiteExpected ? "white" : "red")}");
    }
}
