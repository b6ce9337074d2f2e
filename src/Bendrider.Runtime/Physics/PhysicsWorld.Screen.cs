/*
 * Tests each pair of screen triggers once per step and tells both owners when an overlap begins.
 * Pair keys from the previous step are kept, so a lasting overlap is announced once and a pair
 * that separates can be announced again.
 */
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<long> _screenOverlaps = [];
    private readonly HashSet<long> _screenOverlapsNow = [];

    /// <summary>Screen rectangles that started to overlap since the last step tell both objects.</summary>
    private void CheckScreenTriggers()
    {
        var triggers = _screenTriggers;
        // Even with fewer than two triggers the pass must run while old keys remain, or they would
        // never be cleared.
        if (triggers.Count < 2 && _screenOverlaps.Count == 0)
            return;
        _screenOverlapsNow.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var a = triggers[i];
            var ra = a.ScreenRect;
            for (var j = i + 1; j < triggers.Count; j++)
            {
                var b = triggers[j];
                if (!ra.Overlaps(b.ScreenRect))
                    continue;
                var key = ScreenKey(a, b);
                _screenOverlapsNow.Add(key);
                if (!_screenOverlaps.Contains(key))
                {
                    SendScreenEntry(a.Owner, b);
                    SendScreenEntry(b.Owner, a);
                }
            }
        }
        _screenOverlaps.Clear();
        _screenOverlaps.UnionWith(_screenOverlapsNow);
    }

    /// <summary>
    /// The smaller id takes the high half, so ids 7 and 3 give (3 &lt;&lt; 32) | 7 in either order.
    /// </summary>
    private static long ScreenKey(ScreenTrigger a, ScreenTrigger b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void ForgetScreenPairs(ScreenTrigger trigger)
    {
        _screenOverlaps.RemoveWhere(key => (int)(key >> 32) == trigger.Id || (int)key == trigger.Id);
    }

    private void SendScreenEntry(SceneObject obj, ScreenTrigger other)
    {
        if (other.IsActiveAndEnabled)
            Send(obj, new ScreenEntryCall(other));
    }
}
