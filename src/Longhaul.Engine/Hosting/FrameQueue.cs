namespace Longhaul.Engine.Hosting;

/// <summary>
/// Work handed to the next frame of the main loop: how services answer "asynchronously" without
/// threads. What is posted during a drain runs on the frame after, so an answer never arrives
/// inside the call that asked for it.
/// </summary>
public static class FrameQueue
{
    static List<Action> _waiting = new();
    static List<Action> _running = new();

    public static int Count => _waiting.Count;

    public static void Post(Action action) => _waiting.Add(action);

    internal static void Drain()
    {
        if (_waiting.Count == 0) return;
        (_waiting, _running) = (_running, _waiting);
        foreach (var action in _running)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Core.EngineLog.Exception(e, "a service answer");
            }
        }
        _running.Clear();
    }

    internal static void Clear()
    {
        _waiting.Clear();
        _running.Clear();
    }
}
