/*
 * Drives LoadMemoryReturn by hand, with a frame counter in place of a game and a callback that
 * records the frame of each collection.
 */
namespace Bendrider.Desktop.Tests;

public class LoadMemoryReturnTests
{
    [Fact]
    public void Memory_is_returned_once_a_few_frames_after_each_load_and_never_while_a_scene_runs()
    {
        var collections = new List<int>();
        var frame = 0;
        var afterLoad = new LoadMemoryReturn(() => collections.Add(frame));

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                frame++;
                afterLoad.FrameEnded();
            }
        }

        Frames(10);
        Assert.Empty(collections);

        afterLoad.SceneActivated(2);
        Frames(600);
        Assert.Equal([10 + LoadMemoryReturn.FramesAfterLoad], collections);

        // A scene left before its collection (a load straight into another) is collected once, for the last.
        afterLoad.SceneActivated(0);
        Frames(1);
        afterLoad.SceneActivated(3);
        Frames(300);
        // The second load restarts the wait: scene 0 came at frame 610 and scene 3 at 611, so the
        // collection is counted from 611.
        Assert.Equal([12, 611 + LoadMemoryReturn.FramesAfterLoad], collections);
        Assert.Equal(2, afterLoad.Collections);
    }
}
