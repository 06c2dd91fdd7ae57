namespace Longhaul.Engine.Core;

/// <summary>
/// Where the engine reports problems. An exception in one behaviour's call is logged and the frame
/// goes on (one broken controller must not stop the game); tests switch <see cref="ThrowOnError"/> on.
/// </summary>
public static class EngineLog
{
    static readonly object Gate = new();
    public static event Action<string>? MessageLogged;

    /// <summary>Set by tests so that a failing behaviour fails the test.</summary>
    public static bool ThrowOnError { get; set; }

    public static int ErrorCount { get; private set; }
    public static string? LastError { get; private set; }

    public static void Info(string message) => Emit("info: " + message);

    public static void Warning(string message) => Emit("warning: " + message);

    public static void Error(string message)
    {
        lock (Gate) { ErrorCount++; LastError = message; }
        Emit("error: " + message);
    }

    public static void Exception(Exception e, string where)
    {
        Error($"{where}: {e}");
        if (ThrowOnError) throw new BehaviourException(where, e);
    }

    static void Emit(string line)
    {
        var handler = MessageLogged;
        if (handler is not null) handler(line);
        else Console.Error.WriteLine(line);
    }

    internal static void ResetCounters()
    {
        ErrorCount = 0;
        LastError = null;
    }
}

public sealed class BehaviourException(string where, Exception inner) : Exception($"{where} failed: {inner.Message}", inner);
