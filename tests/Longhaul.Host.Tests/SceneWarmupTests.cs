/*
 * Checks which program keys SceneWarmup.KeysToWarm picks, given the keys of programs already made
 * and the looks of the materials. The lighting setups found among the surface programs are
 * combined with each look, and the result is compared as a set of normalized keys. The tests cover
 * the plain combination, shadows added for the main view, and the case where no surface program
 * has been made yet.
 */
using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

public sealed class SceneWarmupTests
{
    [Fact]
    public void Every_material_look_is_warmed_under_every_lighting_setup_the_scenes_surfaces_used()
    {
        ProgramKey[] made =
        [
            new(ShaderVariant.Standard, ShadowMode.Soft, Spots: 2, MainTexture: true, Grade: true),
            new(ShaderVariant.Standard, Instanced: true),
            // Not surfaces: their features say nothing about how the scene lights things.
            new(ShaderVariant.Depth, Instanced: true),
            new(ShaderVariant.Composite),
            new(ShaderVariant.SkyBackground, Grade: true),
        ];
        (ShaderVariant, bool, bool)[] looks = [(ShaderVariant.LegacyDiffuse, true, false), (ShaderVariant.Unlit, true, false)];

        // Two surface setups times two looks give four keys. Shadows, spots, grading and
        // instancing come from the made key and the textures from the look: the instanced key has
        // no main texture, yet its results do.
        var keys = SceneWarmup.KeysToWarm(made, looks);

        var expected = new HashSet<ProgramKey>
        {
            new ProgramKey(ShaderVariant.LegacyDiffuse, ShadowMode.Soft, Spots: 2, MainTexture: true, Grade: true).Normalized(),
            new ProgramKey(ShaderVariant.LegacyDiffuse, Instanced: true, MainTexture: true).Normalized(),
            new ProgramKey(ShaderVariant.Unlit, ShadowMode.Soft, Spots: 2, MainTexture: true, Grade: true).Normalized(),
            new ProgramKey(ShaderVariant.Unlit, Instanced: true, MainTexture: true).Normalized(),
        };
        Assert.Equal(expected, keys);
    }

    [Fact]
    public void The_main_views_shadows_are_added_to_each_setup_that_had_none()
    {
        // The load's view reached no shadowed piece: only plain and instanced setups were made.
        ProgramKey[] made = [new(ShaderVariant.Standard), new(ShaderVariant.Standard, ShadowMode.Hard, Spots: 2)];
        // The shadow mode turns two setups into three: plain, hard shadows, and hard shadows with
        // two spots, which already had them. The unlit look's three keys become equal once
        // normalized, so the set holds one.
        var keys = SceneWarmup.KeysToWarm(made, [(ShaderVariant.LegacyDiffuse, true, false), (ShaderVariant.Unlit, false, false)], ShadowMode.Hard);

        var expected = new HashSet<ProgramKey>
        {
            new ProgramKey(ShaderVariant.LegacyDiffuse, MainTexture: true).Normalized(),
            new ProgramKey(ShaderVariant.LegacyDiffuse, ShadowMode.Hard, MainTexture: true).Normalized(),
            new ProgramKey(ShaderVariant.LegacyDiffuse, ShadowMode.Hard, Spots: 2, MainTexture: true).Normalized(),
            // An unlit kind takes neither shadows nor cone lights: every setup is its plain one.
            new ProgramKey(ShaderVariant.Unlit).Normalized(),
        };
        Assert.Equal(expected, keys);
    }

    [Fact]
    public void Before_any_surface_program_exists_the_plain_setup_is_warmed()
    {
        // Composite is no surface and gives no setup, so a single plain one is used. The look's
        // last flag becomes DetailTexture.
        var keys = SceneWarmup.KeysToWarm([new ProgramKey(ShaderVariant.Composite)], [(ShaderVariant.StandardSpecular, false, true)]);
        Assert.Equal([new ProgramKey(ShaderVariant.StandardSpecular, DetailTexture: true).Normalized()], keys);
    }
}
