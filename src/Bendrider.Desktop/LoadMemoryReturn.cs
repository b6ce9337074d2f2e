namespace Bendrider.Desktop;

/// <summary>
/// Gives back to the system the memory a scene load let go. Building a race makes a lot of
/// short-lived arrays (lofted stretches, collider triangles, grown engine lists) and drops the
/// scene before it; the collector would otherwise keep those pages for the whole race, about
/// 8-10 MiB of the window's resident memory on the largest levels. One full, compacting
/// collection that returns free space is run a couple of frames after each scene starts, while
/// the loading caption and countdown are still up, never while riding.
/// </summary>
internal sealed class LoadMemoryReturn
{
    /// <summary>Frames after a scene starts before the collection: its first frames finish building and uploading.</summary>
    public const int FramesAfterLoad = 2;

    private readonly Action _collect;
    private int _framesLeft = -1;

    public LoadMemoryReturn(Action? collect = null) => _collect = collect ?? ReturnFreeMemory;

    /// <summary>Collections run so far, one per scene that got its frames.</summary>
    public int Collections { get; private set; }

    public void SceneActivated(int buildIndex) => _framesLeft = FramesAfterLoad;

    /// <summary>Called by the frame loop after each frame.</summary>
    public void FrameEnded()
    {
        if (_framesLeft < 0 || --_framesLeft > 0)
            return;
        _framesLeft = -1;
        _collect();
        Collections++;
    }

    private static void ReturnFreeMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
