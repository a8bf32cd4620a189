/*
 * Checks which of frames 1 to 6 a camera draws at a given RenderInterval by filtering the frame
 * numbers through DrawsOnFrame, with no rendering. An interval of 3 first draws on frame 3, not on
 * frame 1.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public class CameraIntervalTests
{
    [Theory]
    [InlineData(1, new long[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(2, new long[] { 2, 4, 6 })]
    [InlineData(3, new long[] { 3, 6 })]
    [InlineData(0, new long[] { 1, 2, 3, 4, 5, 6 })] // below 1 means every frame
    [InlineData(-4, new long[] { 1, 2, 3, 4, 5, 6 })]
    public void A_render_texture_camera_draws_on_every_nth_frame(int interval, long[] expected)
    {
        var (_, scene, _) = Core.TestScenes.Load(_ => { });
        var cam = scene.CreateObject("Map").AddComponent<Camera>();
        cam.RenderInterval = interval;
        var drawn = Enumerable.Range(1, 6).Select(f => (long)f).Where(cam.DrawsOnFrame).ToArray();
        Assert.Equal(expected, drawn);
    }
}
