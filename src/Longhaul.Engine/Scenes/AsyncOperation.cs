using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Scenes;

/// <summary>A scene being built over several frames. A routine can yield it to wait until it is done.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    /// <summary>0..1: building runs up to 0.9; 1 once the scene has been switched to.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false the finished scene waits at 0.9 instead of being switched to.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public string SceneName { get; }
    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
