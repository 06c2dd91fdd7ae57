using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content.Map;

namespace Longhaul.Game.Tests.Map;

/// <summary>
/// A scene holding the whole map. Its colliders start switched off unless <paramref name="keepCollider"/>
/// says otherwise: a test switches on only what it drives into, so each physics step stays small.
/// </summary>
public sealed class MapScene : IDisposable
{
    public const string SceneName = "map under test";

    public MapScene(Func<Collider, bool>? keepCollider = null, float frameSeconds = 1f / 50f)
    {
        Host = new HeadlessHost(frameSeconds);
        SceneManager.Register(SceneName, s => Build(s, keepCollider ?? (_ => false)));
        Host.LoadScene(SceneName);
    }

    public HeadlessHost Host { get; }

    static IEnumerable<float> Build(Scene scene, Func<Collider, bool> keep)
    {
        foreach (var p in MapBuilder.Build(scene)) yield return p;
        foreach (var root in scene.RootObjects)
            foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
                if (!keep(c)) c.enabled = false;
    }

    public static Transform Path(string path) =>
        GameObject.Find(path)?.transform ?? throw new InvalidOperationException($"No object at \"{path}\".");

    public void Dispose() => Host.Dispose();
}
