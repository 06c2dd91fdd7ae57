using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

public sealed class ProgramKeyTests
{
    static IEnumerable<ProgramKey> AllKeys()
    {
        foreach (var v in Enum.GetValues<ShaderVariant>())
            foreach (var s in Enum.GetValues<ShadowMode>())
                for (int spots = 0; spots <= 5; spots++)
                    for (int bits = 0; bits < 64; bits++)
                        yield return new ProgramKey(v, s, spots, (bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0, (bits & 8) != 0, (bits & 16) != 0, (bits & 32) != 0);
    }

    [Fact]
    public void Every_distinct_program_has_its_own_slot_and_features_a_kind_cannot_use_are_dropped()
    {
        var byIndex = new Dictionary<int, ProgramKey>();
        foreach (var key in AllKeys())
        {
            var n = key.Normalized();
            Assert.InRange(n.Index, 0, ProgramKey.Count - 1);
            if (byIndex.TryGetValue(n.Index, out var other)) Assert.Equal(other, n);
            else byIndex[n.Index] = n;
        }
        // Unlit surfaces take no shadows or cone lights; post-processing takes no features at all.
        Assert.Equal(new ProgramKey(ShaderVariant.Unlit, MainTexture: true), new ProgramKey(ShaderVariant.Unlit, ShadowMode.Soft, Spots: 3, MainTexture: true).Normalized());
        Assert.Equal(new ProgramKey(ShaderVariant.Composite), new ProgramKey(ShaderVariant.Composite, ShadowMode.Hard, 4, true, true, true, true, true).Normalized());
        // Lights round up to the program's slots: one or two take two, three or more take four.
        Assert.Equal([0, 2, 2, 4, 4, 4], Enumerable.Range(0, 6).Select(n => new ProgramKey(ShaderVariant.Standard, Spots: n).Normalized().Spots));
        // Only the specular setup reflects a rendered cube map.
        Assert.False(new ProgramKey(ShaderVariant.Standard, EnvironmentCube: true).Normalized().EnvironmentCube);
        Assert.True(new ProgramKey(ShaderVariant.StandardSpecular, EnvironmentCube: true).Normalized().EnvironmentCube);
        // The mobile shader is always lit per vertex, the others when asked; lit per vertex, nothing samples the cube map.
        Assert.True(new ProgramKey(ShaderVariant.MobileDiffuse).Normalized().VertexLit);
        Assert.False(new ProgramKey(ShaderVariant.Unlit, VertexLit: true).Normalized().VertexLit);
        Assert.False(new ProgramKey(ShaderVariant.StandardSpecular, EnvironmentCube: true, VertexLit: true).Normalized().EnvironmentCube);
        // The sky takes its texture (clouds), and stars only with it.
        Assert.Equal(new ProgramKey(ShaderVariant.SkyBackground, MainTexture: true, DetailTexture: true), new ProgramKey(ShaderVariant.SkyBackground, MainTexture: true, DetailTexture: true).Normalized());
        Assert.Equal(new ProgramKey(ShaderVariant.SkyBackground), new ProgramKey(ShaderVariant.SkyBackground, DetailTexture: true).Normalized());
    }

    [Theory]
    [InlineData("Standard (Specular setup)", ShaderVariant.StandardSpecular)]
    [InlineData("Standard", ShaderVariant.Standard)]
    [InlineData("Legacy Shaders/Diffuse", ShaderVariant.LegacyDiffuse)]
    [InlineData("Mobile/Diffuse", ShaderVariant.MobileDiffuse)]
    [InlineData("Unlit/Color", ShaderVariant.Unlit)]
    [InlineData("Skybox/Procedural", ShaderVariant.SkyMesh)]
    public void The_games_shader_names_map_to_their_variants(string name, ShaderVariant variant)
    {
        Assert.Equal(variant, ShaderLibrary.VariantFor(Longhaul.Engine.Rendering.Shader.Find(name)!));
    }
}
