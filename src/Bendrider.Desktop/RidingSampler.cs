using Bendrider.Game.Race;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Desktop;

/// <summary>
/// The frames of riding itself: the steady frames (see <see cref="FrameStats"/>) from GO to the
/// finish line of a race, with its clock running. Loading (a restart builds the next scene while
/// the race's clock still runs), the countdown, the finish and its coin burst, ads and menus are
/// left out, so the figures show what a player feels most of the time.
/// </summary>
internal sealed class RidingSampler(GameRuntime runtime)
{
    public FrameTimeHistogram Times { get; } = new();

    public int Frames { get; private set; }

    public long AllocatedTotal { get; private set; }

    public long AllocatedMax { get; private set; }

    public int FramesAllocating { get; private set; }

    public double AllocatedMean => Frames == 0 ? 0 : (double)AllocatedTotal / Frames;

    /// <summary>Called by the frame loop after each frame.</summary>
    public void FrameEnded()
    {
        var stats = runtime.Stats;
        if (!stats.LastFrameSteady || !Riding())
            return;
        var allocated = stats.LastFrameAllocated;
        Frames++;
        Times.Add(stats.LastFrameMilliseconds);
        AllocatedTotal += allocated;
        AllocatedMax = System.Math.Max(AllocatedMax, allocated);
        if (allocated > 0)
            FramesAllocating++;
    }

    private bool Riding()
    {
        var timers = runtime.Running<RaceTimer>();
        for (var i = 0; i < timers.Count; i++)
        {
            if (timers[i].IsRunning)
                return true;
        }
        return false;
    }
}
