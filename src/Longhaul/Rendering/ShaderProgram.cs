/*
 * Wraps one linked GL program: it compiles a vertex and fragment text, looks up uniform locations
 * once, and offers static setters to upload values to them. Compile is the way in; it hands
 * raylib's id to the private constructor, which fills the location fields and fixes the sampler
 * units. A failed build throws nothing here: IsValid turns false, the locations become -1 and the
 * setters skip them. The setters act on whichever program is in use, so a caller enables this Id
 * first, then passes this object's own locations.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>A linked program and the places of its uniforms (-1 where the program has none).</summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// ShaderLibrary normalises a key before building, so compare this with a normalised key, as
    /// IsFullOrPlain does, not with the one a draw asked for.
    /// </summary>
    public ProgramKey Key { get; }
    public ShaderVariant Variant => Key.Variant;
    public ShadowMode Shadows => Key.Shadows;
    public int Spots => Key.Spots;
    public bool Instanced => Key.Instanced;
    public uint Id { get; private set; }

    public string Name => Key.Name;

    /// <summary>False when compiling or linking failed and raylib handed back its default program instead.</summary>
    public bool IsValid => Id != 0 && Id != Rlgl.GetShaderIdDefault();

    /// <summary>The view whose values were last uploaded into this program (see <see cref="SceneRenderer"/>).</summary>
    internal int ViewStamp = -1;

    /// <summary>A small number in order of making, for sorting draws by program.</summary>
    internal int SortIndex;
    /// <summary>Chosen for a scene draw before: the rasteriser has generated its code for the scene's passes.</summary>
    internal bool SceneDrawn;
    internal int MaterialStamp = -1;

    /// <summary>
    /// GLSL compilers may drop a uniform that nothing reads, which also gives -1. In a lit program
    /// without GRADE, finish() skips grade(), the only reader of u_grade, so Grade can be -1
    /// although the text declares it.
    /// </summary>
    public readonly int Model, ViewProj, CamPos, CamFwd, WorldToShadow, ShadowParams, ShadowFade;
    public readonly int SunDir, SunColor, Ambient, Env, FogColor, FogParams, Grade, Tint, SkyTop, SkyHorizon, SkyGround;
    public readonly int SpotPos, SpotDir, SpotColor;
    public readonly int Color, Emission, SelfLight, Surface, SpecColor, AlphaBlend, ReceiveShadows;
    public readonly int Clouds, CloudColor, CloudShadow, Rain, RainColor;
    public readonly int Decode, OutScale, SunSize, FogOn, Src, Texel, UvScale, Threshold, Step, Scene, Bloom, BloomIntensity;

    ShaderProgram(ProgramKey key, uint id)
    {
        Key = key;
        // Must be set before the first Loc call, which reads Id both directly and through IsValid.
        Id = id;
        Model = Loc("u_model"); ViewProj = Loc("u_viewProj"); CamPos = Loc("u_camPos"); CamFwd = Loc("u_camFwd");
        WorldToShadow = Loc("u_worldToShadow"); ShadowParams = Loc("u_shadowParams"); ShadowFade = Loc("u_shadowFade");
        SunDir = Loc("u_sunDir"); SunColor = Loc("u_sunColor"); Ambient = Loc("u_ambient"); Env = Loc("u_env");
        FogColor = Loc("u_fogColor"); FogParams = Loc("u_fogParams"); Grade = Loc("u_grade"); Tint = Loc("u_tint");
        SkyTop = Loc("u_skyTop"); SkyHorizon = Loc("u_skyHorizon"); SkyGround = Loc("u_skyGround");
        SpotPos = Loc("u_spotPos"); SpotDir = Loc("u_spotDir"); SpotColor = Loc("u_spotColor");
        Color = Loc("u_color"); Emission = Loc("u_emission"); SelfLight = Loc("u_selfLight"); Surface = Loc("u_surface"); SpecColor = Loc("u_specColor");
        AlphaBlend = Loc("u_alphaBlend"); ReceiveShadows = Loc("u_receiveShadows");
        Rain = Loc("u_rain"); RainColor = Loc("u_rainColor");
        Clouds = Loc("u_clouds"); CloudColor = Loc("u_cloudColor"); CloudShadow = Loc("u_cloudShadow");
        FogOn = Loc("u_fogOn"); Src = Loc("u_src"); Texel = Loc("u_texel");
        UvScale = Loc("u_uvScale"); Threshold = Loc("u_threshold"); Step = Loc("u_step"); Scene = Loc("u_scene");
        Bloom = Loc("u_bloom"); BloomIntensity = Loc("u_bloomIntensity"); SunSize = Loc("u_sunSize"); OutScale = Loc("u_outScale"); Decode = Loc("u_decode");

        if (!IsValid) return;
        // Texture units are fixed per sampler name, so binding a texture never needs the program.
        Rlgl.EnableShader(id);
        // Samplers start at unit 0, and GL refuses a draw whose samplers of different types share
        // a unit, so the shadow map and cube map need units of their own. Src and Scene can reuse
        // 0, and Bloom 1, because no shader text declares them beside the surface textures.
        SetInt(Loc("u_mainTex"), 0);
        SetInt(Loc("u_detailTex"), 1);
        SetInt(Loc("u_shadowMap"), 2);
        SetInt(Loc("u_envMap"), 3);
        SetInt(Src, 0);
        SetInt(Scene, 0);
        SetInt(Bloom, 1);
        // Leaves no program in use. Since ShaderLibrary.Get may build one in the middle of a
        // frame, enable the wanted shader after Get, not before.
        Rlgl.DisableShader();
    }

    public static ShaderProgram Compile(ProgramKey key, string vertex, string fragment)
    {
        uint id;
        // raylib reads C strings, so the terminating zero is added by hand, and the arrays stay
        // pinned during the call.
        var vs = Encoding.UTF8.GetBytes(vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        return new ShaderProgram(key, id);
    }

    int Loc(string name)
    {
        if (!IsValid) return -1;
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return Rlgl.GetLocationUniform(Id, (sbyte*)b);
    }

    public static void SetInt(int loc, int v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void SetFloat(int loc, float v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>
    /// The System.Numerics vectors are plain consecutive floats, so their address can be passed as
    /// it is.
    /// </summary>
    public static void SetVec2(int loc, Vector2 v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetVec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVec4(int loc, Vector4 v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Here count is in vectors, not floats, and v must point to at least that many; zero or less
    /// uploads nothing.
    /// </summary>
    public static void SetVec4Array(int loc, Vector4* v, int count)
    {
        if (loc < 0 || count <= 0) return;
        Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// Sent without transposing, because the shaders multiply row vectors from the left (p * M); a
    /// transpose here would misplace the geometry.
    /// </summary>
    public static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc < 0) return;
        Rlgl.SetUniformMatrix(loc, m);
    }

    public void Dispose()
    {
        // raylib's default program is shared, so a failed build must not unload it. Clearing Id
        // makes IsValid false, so a second Dispose does nothing.
        if (IsValid) Rlgl.UnloadShaderProgram(Id);
        Id = 0;
    }
}
