/*
 * Runs an iterator piecemeal, pausing at yielded values until their wait is over. RoutineSet calls
 * Step at the start and then in its per-frame pass; Step checks the current wait, then resumes the
 * innermost iterator until it yields something to wait for. Stop, or the outermost iterator
 * ending, clears IsRunning, which nothing sets again, so a finished routine cannot be restarted.
 */
using System.Collections;

namespace Longhaul.Engine.Timing;

/// <summary>One running routine: a stack of iterators (nested routines run inside their parent) and its current wait.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new(2);
    WaitKind _wait;
    float _resumeAt;
    CustomYieldInstruction? _custom;
    Routine? _waitFor;

    /// <summary>
    /// Changes only when the body is resumed, not while it waits; RoutineSet.StepAll compares it
    /// with the current frame so a routine just started is not advanced twice.
    /// </summary>
    internal int LastStepFrame = -1;

    public string Name { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(string name, IEnumerator body)
    {
        Name = name;
        _stack.Push(body);
    }

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _custom = null;
        _waitFor = null;
    }

    bool IsWaiting()
    {
        switch (_wait)
        {
            case WaitKind.GameTime: return Time.time < _resumeAt;
            case WaitKind.RealTime: return Time.realtimeSinceStartup < _resumeAt;
            case WaitKind.Custom: return _custom!.keepWaiting;
            case WaitKind.Other: return _waitFor!.IsRunning;
            default: return false;
        }
    }

    /// <summary>Advances the routine if its wait is over. Returns false once it has finished.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        if (IsWaiting()) return true;
        _wait = WaitKind.None;
        _custom = null;
        _waitFor = null;
        LastStepFrame = Time.frameCount;

        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            // The body may have stopped this routine during MoveNext; its yielded value must not
            // set a new wait.
            if (!IsRunning) return false;
            switch (top.Current)
            {
                case null:
                    _wait = WaitKind.NextFrame;
                    return true;
                case WaitForSeconds w:
                    _wait = WaitKind.GameTime;
                    // Yielding 0.5 seconds at game time 2.0 gives 2.5; the first Step at or after
                    // that resumes.
                    _resumeAt = Time.time + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    _wait = WaitKind.RealTime;
                    _resumeAt = Time.realtimeSinceStartup + w.Seconds;
                    return true;
                case CustomYieldInstruction c:
                    // A condition already met costs no frame: the same iterator is resumed at
                    // once.
                    if (!c.keepWaiting) continue;
                    _wait = WaitKind.Custom;
                    _custom = c;
                    return true;
                case Routine other:
                    if (!other.IsRunning) continue;
                    _wait = WaitKind.Other;
                    _waitFor = other;
                    return true;
                case IEnumerator nested:
                    // The nested iterator starts within this same Step, and when it ends the loop
                    // returns to its parent without waiting a frame.
                    _stack.Push(nested);
                    continue;
                default:
                    _wait = WaitKind.NextFrame;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    enum WaitKind { None, NextFrame, GameTime, RealTime, Custom, Other }
}
