namespace Longhaul.Game.Tests.Map;

/// <summary>One built map shared by the read-only tests of a class.</summary>
public sealed class MapSceneFixture : IDisposable
{
    public MapScene Scene { get; } = new();

    public void Dispose() => Scene.Dispose();
}
