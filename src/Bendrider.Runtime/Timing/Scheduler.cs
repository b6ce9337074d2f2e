using System.Collections.Concurrent;
using System.Reflection;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Timing;

/// <summary>
/// Delayed and repeated calls of a component's parameterless method, looked up by name, on game
/// time: at time scale 0 nothing comes due. Pending calls die with their component.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Keyed by the owner's runtime type and the method name. A failed lookup is kept as null, so a
    /// wrong name is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Clock _clock;
    private readonly Log _log;
    // Latest first, so the next call to fall due is always the last entry: taking it, and putting
    // a repeat back in its place, never scans the rest.
    private readonly List<Entry> _entries = [];
    /// <summary>
    /// Starts at 1 because 0 is the Id of the default handle, which must match no entry.
    /// </summary>
    private long _nextId = 1;

    public Scheduler(Clock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    public int PendingCount => _entries.Count;

    public ScheduleHandle Invoke(Component owner, string methodName, float delaySeconds) =>
        Add(owner, methodName, delaySeconds, repeat: -1f);

    /// <summary>Calls after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public ScheduleHandle InvokeRepeating(Component owner, string methodName, float delaySeconds, float repeatSeconds)
    {
        // RunDue takes a non-positive interval for a one-time call, so it is refused here instead
        // of running once.
        if (repeatSeconds <= 0f)
        {
            _log.Error($"Cannot repeat '{methodName}' on {owner}: the repeat interval must be positive, not {repeatSeconds}.");
            return default;
        }
        return Add(owner, methodName, delaySeconds, repeatSeconds);
    }

    public void Cancel(ScheduleHandle handle)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Id == handle.Id)
            {
                _entries.RemoveAt(i);
                return;
            }
        }
    }

    public void Cancel(Component owner, string methodName)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner == owner && _entries[i].MethodName == methodName)
                _entries.RemoveAt(i);
        }
    }

    public void CancelAll(Component owner)
    {
        // Walks backwards so that a removal does not shift entries still to be visited.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner == owner)
                _entries.RemoveAt(i);
        }
    }

    public bool IsPending(Component owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.MethodName == methodName)
                return true;
        }
        return false;
    }

    /// <summary>Runs every call that has come due, in the order they fall due.</summary>
    internal void RunDue()
    {
        var now = _clock.Time;
        while (_entries.Count > 0)
        {
            var last = _entries.Count - 1;
            var entry = _entries[last];
            if (entry.DueAt > now + 1e-9)
                return;
            _entries.RemoveAt(last);
            if (entry.Repeat > 0f)
                Insert(entry with { DueAt = entry.DueAt + entry.Repeat });
            if (entry.Owner.IsDestroyed)
                continue;
            try
            {
                if (entry.Call is { } call)
                    call();
                else
                    entry.Method.Invoke(entry.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                _log.Exception(e.InnerException, $"{entry.Owner.GetType().Name}.{entry.MethodName} (invoked) on '{entry.Owner.Name}'");
            }
            catch (Exception e) when (entry.Call is not null)
            {
                _log.Exception(e, $"{entry.Owner.GetType().Name}.{entry.MethodName} (invoked) on '{entry.Owner.Name}'");
            }
        }
    }

    private ScheduleHandle Add(Component owner, string methodName, float delay, float repeat)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        if (method is null)
        {
            _log.Error($"Cannot invoke '{methodName}' on {owner}: {owner.GetType().Name} has no parameterless method of that name.");
            return default;
        }
        var id = _nextId++;
        // Bound once here: calling a method through reflection allocates now and then, which a
        // call repeated through a race would do mid-ride. Methods that return a value keep the
        // reflection call.
        var call = method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(owner) : null;
        Insert(new Entry(id, owner, methodName, method, call, _clock.Time + System.Math.Max(0f, delay), repeat));
        return new ScheduleHandle(id);
    }

    /// <summary>Puts the entry where the latest-first order wants it: calls due at the same time run in the order they were made.</summary>
    private void Insert(Entry entry)
    {
        int low = 0, high = _entries.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (FallsDueBefore(_entries[middle], entry))
                high = middle;
            else
                low = middle + 1;
        }
        _entries.Insert(low, entry);
    }

    private static bool FallsDueBefore(in Entry a, in Entry b) => a.DueAt < b.DueAt || (a.DueAt == b.DueAt && a.Id < b.Id);

    private static MethodInfo? Find(Type type, string name)
    {
        // Searches one class at a time, the most derived first, because reflection on a derived
        // type does not return private methods of its base types.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return m;
        }
        return null;
    }

    private readonly record struct Entry(long Id, Component Owner, string MethodName, MethodInfo Method, Action? Call, double DueAt, float Repeat);
}
