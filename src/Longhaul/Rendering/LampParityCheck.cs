using System.Numerics;
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Draws one wet, glossy surface under a grey noon sky with each lit program and with its lamp
/// variants, and compares the pictures: a lamp only adds light, so where none reaches (spare slots,
/// a lamp beyond its range, a cone pointed away) the lamp variant must draw exactly what the plain
/// program draws, and where one does it must draw brighter. A lamp program that differs in any
/// other term (ambient, fog, reflection, shadow, grading) shows as a whole surface changing colour
/// the moment the first lamp light reaches it.
/// </summary>
public static unsafe class LampParityCheck
{
    public readonly record struct Result(string Program, string Case, bool Passed, string Detail);

    const int Size = 8;

    /// <summary>The lamps one draw is handed (position with 1 / range squared, direction with outer cosine, colour with inner cosine).</summary>
    readonly record struct Lamps(string Name, Vector4 Pos, Vector4 Dir, Vector4 Col, bool Reaches);

    static readonly Lamps[] Cases =
    [
        // What SpotLights.Select fills the slots a draw does not use with.
        new("spare slots", new(0f, -1e6f, 0f, 1f), new(0f, -1f, 0f, 2f), new(0f, 0f, 0f, 3f), false),
        // The square lies in z = 0 (its normal up, as a road's): the lamps stand in front of it.
        new("beyond its range", new(0f, 0f, -5f, 1f / (2f * 2f)), new(0f, 0f, 1f, 0.3f), new(4f, 4f, 4f, 0.5f), false),
        new("cone pointed away", new(0f, 0f, -2f, 1f / (30f * 30f)), new(0f, 0f, -1f, 0.9f), new(4f, 4f, 4f, 0.95f), false),
        new("headlight on it", new(0f, 0f, -2f, 1f / (30f * 30f)), new(0f, 0f, 1f, 0.3f), new(0.6f, 0.57f, 0.51f, 0.5f), true),
        new("point light", new(0.3f, 0.2f, -2f, 1f / (30f * 30f)), new(0f, -1f, 0f, -2f), new(0.5f, 0.5f, 0.6f, -1.5f), true),
    ];

    static readonly ShaderVariant[] LitVariants = [ShaderVariant.StandardSpecular, ShaderVariant.Standard, ShaderVariant.LegacyDiffuse, ShaderVariant.MobileDiffuse];

    /// <summary>Every lit program's plain and lamp forms, per pixel and per vertex, with and without shadows and grading.</summary>
    public static IEnumerable<(ProgramKey plain, ProgramKey lamp)> Pairs()
    {
        var seen = new HashSet<int>();
        foreach (var v in LitVariants)
            foreach (bool vertexLit in new[] { false, true })
                foreach (var shadows in new[] { ShadowMode.None, ShadowMode.Soft })
                    foreach (bool grade in new[] { false, true })
                        foreach (int spots in new[] { 2, 4 })
                        {
                            var plain = new ProgramKey(v, shadows, 0, Grade: grade, VertexLit: vertexLit).Normalized();
                            var lamp = (plain with { Spots = spots }).Normalized();
                            if (seen.Add(lamp.Index)) yield return (plain, lamp);
                        }
    }

    public static List<Result> Run(ShaderLibrary shaders)
    {
        var results = new List<Result>();
        var target = Raylib.LoadRenderTexture(Size, Size);
        // A road-sized square seen from a driver's height: the eye sits above and in front, so the
        // reflection and the fog both have something to show.
        var quad = GpuMesh.UploadCheckQuad();
        using var shadow = new ShadowMap(16);
        var plainPixels = new Color[Size * Size];
        var lampPixels = new Color[Size * Size];
        try
        {
            foreach (var (plainKey, lampKey) in Pairs())
            {
                var plain = shaders.Get(plainKey);
                var lamp = shaders.Get(lampKey);
                if (!plain.IsValid || !lamp.IsValid)
                {
                    results.Add(new(lamp.Name, "-", false, "did not link"));
                    continue;
                }
                Draw(plain, target, quad, shadow, Cases[0], plainPixels);
                foreach (var c in Cases)
                {
                    Draw(lamp, target, quad, shadow, c, lampPixels);
                    results.Add(Compare(lamp.Name + " against " + plain.Name, c, plainPixels, lampPixels));
                }
            }
        }
        finally
        {
            Rlgl.DisableFramebuffer();
            Rlgl.DisableShader();
            Rlgl.DisableVertexArray();
            quad.Dispose();
            Raylib.UnloadRenderTexture(target);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
        }
        return results;
    }

    static Result Compare(string program, in Lamps c, Color[] plain, Color[] lamp)
    {
        int worst = 0, darker = 0, brighter = 0;
        for (int i = 0; i < plain.Length; i++)
        {
            int dr = lamp[i].R - plain[i].R, dg = lamp[i].G - plain[i].G, db = lamp[i].B - plain[i].B;
            worst = Math.Max(worst, Math.Max(Math.Abs(dr), Math.Max(Math.Abs(dg), Math.Abs(db))));
            // One step of the 8-bit target is rounding, not light.
            if (dr < -1 || dg < -1 || db < -1) darker++;
            if (dr + dg + db > 6) brighter++;
        }
        var p = plain[plain.Length / 2 + Size / 2];
        var l = lamp[lamp.Length / 2 + Size / 2];
        string detail = $"plain ({p.R}, {p.G}, {p.B}), lamp ({l.R}, {l.G}, {l.B}), largest difference {worst}, {darker} pixels darker, {brighter} brighter";
        bool ok = c.Reaches ? darker == 0 && brighter * 2 >= plain.Length : worst <= 1;
        return new(program, c.Name, ok, detail);
    }

    static void Draw(ShaderProgram p, RenderTexture2D target, GpuMesh quad, ShadowMap shadow, in Lamps lamps, Color[] pixels)
    {
        ShaderSmokeCheck.BeginCheckPass(target, Size, p);

        // The benchmark's downpour at noon, on its wet road.
        ShaderProgram.SetMatrix(p.ViewProj, Matrix4x4.Identity);
        ShaderProgram.SetMatrix(p.Model, Matrix4x4.Identity);
        ShaderProgram.SetVec3(p.CamPos, new Vector3(0f, 1.5f, -2.5f));
        ShaderProgram.SetVec3(p.CamFwd, Vector3.Normalize(new Vector3(0f, -0.5f, 1f)));
        ShaderProgram.SetVec4(p.Color, new Vector4(0.32f, 0.33f, 0.35f, 1f));
        ShaderProgram.SetVec3(p.Emission, Vector3.Zero);
        ShaderProgram.SetVec3(p.SelfLight, Vector3.Zero);
        ShaderProgram.SetVec3(p.Ambient, new Vector3(0.36f, 0.38f, 0.42f));
        ShaderProgram.SetVec3(p.SunColor, new Vector3(0.36f, 0.37f, 0.39f));
        ShaderProgram.SetVec3(p.SunDir, Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.35f)));
        ShaderProgram.SetVec4(p.Surface, new Vector4(0.5f, 0.88f, 0.23f, 0f));
        ShaderProgram.SetVec3(p.SpecColor, new Vector3(0.2f, 0.2f, 0.2f));
        ShaderProgram.SetVec4(p.Env, new Vector4(0.6f, 0f, 0f, 0f));
        ShaderProgram.SetVec3(p.SkyTop, new Vector3(0.38f, 0.4f, 0.44f));
        ShaderProgram.SetVec3(p.SkyHorizon, new Vector3(0.55f, 0.57f, 0.6f));
        ShaderProgram.SetVec3(p.SkyGround, new Vector3(0.3f, 0.3f, 0.3f));
        ShaderProgram.SetVec3(p.FogColor, new Vector3(0.5f, 0.52f, 0.55f));
        ShaderProgram.SetVec4(p.FogParams, new Vector4(-0.12f, 0.95f, 0.02f, 0f));
        ShaderProgram.SetVec4(p.Grade, new Vector4(1.1f, 0.9f, 1.05f, 0.6f));
        ShaderProgram.SetVec3(p.Tint, new Vector3(1f, 0.98f, 0.96f));
        ShaderProgram.SetFloat(p.OutScale, 1f);
        ShaderProgram.SetFloat(p.AlphaBlend, 0f);
        ShaderProgram.SetFloat(p.ReceiveShadows, 1f);
        ShaderProgram.SetVec4(p.ShadowParams, new Vector4(0f, 0.01f, 0.8f, 0.02f));
        ShaderProgram.SetVec2(p.ShadowFade, new Vector2(50f, 0.1f));
        ShaderProgram.SetMatrix(p.WorldToShadow, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f));

        var pos = stackalloc Vector4[SpotLights.PerDraw];
        var dir = stackalloc Vector4[SpotLights.PerDraw];
        var col = stackalloc Vector4[SpotLights.PerDraw];
        for (int i = 0; i < SpotLights.PerDraw; i++)
        {
            // The case's lamp in the first slot, the rest spare, as a draw reached by one lamp gets them.
            var c = i == 0 ? lamps : Cases[0];
            pos[i] = c.Pos;
            dir[i] = c.Dir;
            col[i] = c.Col;
        }
        ShaderProgram.SetVec4Array(p.SpotPos, pos, p.Spots);
        ShaderProgram.SetVec4Array(p.SpotDir, dir, p.Spots);
        ShaderProgram.SetVec4Array(p.SpotColor, col, p.Spots);

        ShaderSmokeCheck.BindCheckTextures(shadow);

        Rlgl.EnableVertexArray(quad.Vao);
        Rlgl.DrawVertexArrayElements(0, quad.IndexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                pixels[y * Size + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
    }
}
