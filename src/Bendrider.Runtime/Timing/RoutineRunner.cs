/*
 * Drives iterator-based routines kept in one list. Start pushes the body on the routine's stack
 * and calls Advance, which runs it until a yield records what to wait for; ResumeAfterFrame and
 * ResumeAfterPhysicsStep advance it again once that wait is over. Stopping only sets Finished, and
 * entries leave the list solely in the sweep ending ResumeAfterFrame, so routine code can start or
 * stop routines during a pass. Frame and time waits are measured against Clock, so they end only
 * after its BeginFrame has moved on.
 */
using System.Collections;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Timing;

/// <summary>
/// Runs routines: iterators that yield <see cref="Wait"/>s. A routine runs to its first yield when
/// started, then resumes after the frame callbacks (or after a physics step) once its wait is over.
/// It ends when it finishes, when stopped, or when its component is destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Clock _clock;
    private readonly Log _log;
    private readonly List<Routine> _routines = [];
    /// <summary>
    /// Starts at 1 because id 0 is the default handle, which must match no routine.
    /// </summary>
    private long _nextId = 1;

    public RoutineRunner(Clock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>
    /// Includes finished routines until the next sweep.
    /// </summary>
    public int RunningCount => _routines.Count;

    /// <summary>
    /// The routine is listed before its first run, so a StopAll inside the body finds it. A body
    /// that never waits has already finished when its handle is returned.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed)
            return default;
        var routine = new Routine(_nextId++, owner);
        routine.Stack.Push(body);
        _routines.Add(routine);
        Advance(routine);
        return new RoutineHandle(routine.Id);
    }

    /// <summary>
    /// A routine that stops itself still runs on to its next yield, since only the flag is set.
    /// </summary>
    public void Stop(RoutineHandle handle)
    {
        foreach (var r in _routines)
        {
            if (r.Id == handle.Id)
                r.Finished = true;
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
                r.Finished = true;
        }
    }

    public bool IsRunning(RoutineHandle handle)
    {
        foreach (var r in _routines)
        {
            if (r.Id == handle.Id && !r.Finished)
                return true;
        }
        return false;
    }

    /// <summary>Resumes routines whose frame, time or condition wait is over.</summary>
    internal void ResumeAfterFrame()
    {
        // The count is taken first, so routines started during this pass wait for a later one.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Finished && r.Kind != WaitKind.PhysicsStep && IsDue(r))
                Advance(r);
        }
        _routines.RemoveAll(static r => r.Finished);
    }

    internal void ResumeAfterPhysicsStep()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Finished && r.Kind == WaitKind.PhysicsStep)
                Advance(r);
        }
    }

    /// <summary>
    /// A routine that yields null in frame 10 is due from frame 11. A 0.5 second wait begun at 2.0
    /// is due at 2.5; the 1e-9 absorbs rounding in the summed clock. While the clock is held,
    /// GameSeconds waits stand still and RealSeconds waits run on.
    /// </summary>
    private bool IsDue(Routine r) => r.Kind switch
    {
        WaitKind.Frame => r.SinceFrame < _clock.FrameCount,
        WaitKind.GameSeconds => _clock.Time + 1e-9 >= r.Until,
        WaitKind.RealSeconds => _clock.RealTime + 1e-9 >= r.Until,
        WaitKind.Condition => Check(r),
        _ => false,
    };

    private bool Check(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            _log.Exception(e, $"routine condition of {r.Owner}");
            // A throwing condition ends its routine, and the false result keeps callers from
            // advancing it.
            r.Finished = true;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        while (!r.Finished)
        {
            if (r.Owner.IsDestroyed)
            {
                r.Finished = true;
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // never get to catch it.
                _log.Exception(e, $"routine of {r.Owner}");
                r.Finished = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Finished = true;
                    return;
                }
                // The outer iterator goes on at once, without losing a frame to the nested one's
                // end.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.Frame;
                    r.SinceFrame = _clock.FrameCount;
                    return;
                case Wait.PhysicsStepWait:
                    r.Kind = WaitKind.PhysicsStep;
                    return;
                case Wait.SecondsWait s:
                    r.Kind = s.Scaled ? WaitKind.GameSeconds : WaitKind.RealSeconds;
                    r.Until = (s.Scaled ? _clock.Time : _clock.RealTime) + s.Duration;
                    return;
                case Wait.ConditionWait c:
                    r.Kind = WaitKind.Condition;
                    r.Condition = c.Condition;
                    // A condition that already holds costs no wait.
                    if (!Check(r))
                        return;
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // Any other yielded object waits one frame, as null does.
                default:
                    r.Kind = WaitKind.Frame;
                    r.SinceFrame = _clock.FrameCount;
                    return;
            }
        }
    }

    private enum WaitKind
    {
        Frame,
        PhysicsStep,
        GameSeconds,
        RealSeconds,
        Condition,
    }

    private sealed class Routine(long id, Component owner)
    {
        public long Id { get; } = id;
        public Component Owner { get; } = owner;
        public Stack<IEnumerator> Stack { get; } = new();
        /// <summary>
        /// Kind selects which of the next three fields counts; the others may hold values from
        /// earlier waits.
        /// </summary>
        public WaitKind Kind;
        public long SinceFrame;
        public double Until;
        public Func<bool>? Condition;
        public bool Finished;
    }
}
