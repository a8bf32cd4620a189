/*
 * Checks when CameraCulling takes over a camera's distances and how it combines its default, its
 * chosen layers and the player's stored view distance. Make builds a one-camera scene whose own
 * distances differ from the component's, and Run then plays frames until the component has acted.
 * The tests read both sides: LayerIndex holds what the component handed over, and CullDistance
 * what the camera makes of it.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

[Collection(nameof(CameraCullingTests))]
public class CameraCullingTests
{
    /// <summary>
    /// Both the camera and the culling are assigned by the scene's builder, which LoadNow runs
    /// before the return. setUp is called in that builder, so its values are in place before the
    /// first frame.
    /// </summary>
    private static (Runtime Runtime, Camera Camera, CameraCulling Culling, MemorySink Log) Make(Action<CameraCulling> setUp, string? settingsJson = null)
    {
        var log = new MemorySink();
        var rt = settingsJson is null ? Runtime.CreateHeadless(log) : WithSettings(log, settingsJson);
        Camera camera = null!;
        CameraCulling culling = null!;
        rt.Scenes.Register("Cull", s =>
        {
            var o = s.CreateObject("Camera");
            camera = o.AddComponent<Camera>();
            // 450 here and 20 on layer 8 are neither of the component's defaults, so a test can
            // tell whether the culling has been applied yet.
            camera.FarClipPlane = 450f;
            var scene = new float[32];
            scene[8] = 20f;
            camera.LayerCullDistances = scene;
            culling = o.AddComponent<CameraCulling>();
            setUp(culling);
        });
        rt.Scenes.LoadNow("Cull");
        return (rt, camera, culling, log);
    }

    private static Runtime WithSettings(MemorySink log, string json)
    {
        // A fresh folder for each call, with the file written before the runtime is made on it,
        // keeps one case's settings out of the next.
        var dir = Directory.CreateTempSubdirectory("muatan-cull-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), json);
        return new Runtime(new RuntimeOptions { Log = new Log(log), DataDirectory = dir });
    }

    private static void Run(Runtime rt, float seconds)
    {
        // Time is rounded up to whole frames, so Run(rt, 0.2f) plays at least 0.2 s.
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            rt.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Until_a_tenth_of_a_second_after_start_the_camera_keeps_the_scene_distances()
    {
        var (rt, camera, culling, _) = Make(_ => { });
        Run(rt, 0.05f);
        Assert.Equal(450f, camera.FarClipPlane);
        Assert.Equal(20f, camera.CullDistance(8));
        Assert.Null(culling.LayerIndex);

        // Together with the first run this makes about 0.15 s, past the tenth of a second at which
        // the distances change.
        Run(rt, 0.1f);
        Assert.Equal(1000f, camera.FarClipPlane);
        Assert.NotNull(culling.LayerIndex);
    }

    [Fact]
    public void With_no_values_from_the_scene_layer_0_gets_300_and_every_other_layer_1000()
    {
        var (rt, camera, culling, _) = Make(_ => { });
        Run(rt, 0.2f);
        Assert.Equal(1000f, camera.FarClipPlane);
        Assert.Equal(300f, culling.LayerIndex![0]);
        Assert.Equal(300f, camera.CullDistance(0));
        for (var layer = 1; layer < 32; layer++)
        {
            Assert.Equal(1000f, camera.CullDistance(layer));
        }
    }

    [Theory]
    [InlineData(8, 150f, 8, 50f, 8, 50f)] // the later of two choices of one layer wins
    [InlineData(8, 50f, 8, 150f, 8, 150f)]
    [InlineData(3, 2500f, 9, 40f, 3, 1000f)] // farther than the default: still cut at the far clip
    public void Chosen_layers_get_their_distances(int id2, float d2, int id3, float d3, int layer, float expected)
    {
        var (rt, camera, culling, _) = Make(c =>
        {
            c.LayerID2 = id2;
            c.LayerDistance2 = d2;
            c.LayerID3 = id3;
            c.LayerDistance3 = d3;
        });
        Run(rt, 0.2f);
        Assert.Equal(expected, camera.CullDistance(layer));
        Assert.Equal(1000f, camera.FarClipPlane);
        if (d2 > 1000f)
        {
            Assert.Equal(d2, culling.LayerIndex![id2]); // handed over as chosen, capped by the camera
        }
    }

    /// <summary>
    /// The stored distance caps each layer. With 200, layer 8 keeps its chosen 120 while layer 0
    /// drops from 300 to 200; with 60, both drop to 60. Zero, negative and 0.05 are not used, and
    /// the far clip stays at 1000.
    /// </summary>
    [Theory]
    [InlineData("{}", 1000f, 120f, 300f)]
    [InlineData("""{"floats": {"ViewDistance": 350}}""", 350f, 120f, 300f)]
    [InlineData("""{"floats": {"ViewDistance": 200}}""", 200f, 120f, 200f)]
    [InlineData("""{"floats": {"ViewDistance": 60}}""", 60f, 60f, 60f)]
    [InlineData("""{"floats": {"ViewDistance": 2500}}""", 2500f, 120f, 300f)]
    [InlineData("""{"floats": {"ViewDistance": 0}}""", 1000f, 120f, 300f)]
    [InlineData("""{"floats": {"ViewDistance": -40}}""", 1000f, 120f, 300f)]
    [InlineData("""{"floats": {"ViewDistance": 0.05}}""", 1000f, 120f, 300f)] // nearer than the near clip: nothing would show
    public void A_stored_view_distance_is_the_far_clip_and_no_layer_is_drawn_past_it(string json, float far, float layer8, float layer0)
    {
        var (rt, camera, culling, _) = Make(c =>
        {
            c.LayerID1 = 8;
            c.LayerDistance1 = 120f;
        }, json);
        Run(rt, 0.2f);
        Assert.Equal(far, camera.FarClipPlane);
        Assert.Equal((layer8, layer0), (camera.CullDistance(8), camera.CullDistance(0)));
        // A layer without a distance of its own follows the far clip.
        for (var layer = 1; layer < 32; layer++)
        {
            if (layer != 8)
                Assert.Equal(far, camera.CullDistance(layer));
        }

        Assert.NotNull(culling.LayerIndex);
    }

    /// <summary>
    /// The two numbers just outside the range, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_number_outside_0_to_31_is_reported_and_skipped_while_the_rest_applies(int bad)
    {
        var (rt, camera, _, log) = Make(c =>
        {
            c.defaultDistance = 800f;
            c.LayerID1 = 8;
            c.LayerDistance1 = 120f;
            c.LayerID2 = bad;
            c.LayerID3 = 8;
            c.LayerDistance3 = 120f;
            c.LayerID4 = 8;
            c.LayerDistance4 = 120f;
        });
        Run(rt, 0.2f);
        Assert.Equal(800f, camera.FarClipPlane);
        Assert.Equal(120f, camera.CullDistance(8));
        // With slots 1 to 4 filled, layer 0 takes defaultDistance, 800, instead of the 300 it gets
        // when slots keep their initial values.
        Assert.Equal(800f, camera.CullDistance(0));
        Assert.True(log.Contains("layer " + bad), "the bad layer number is named in the log");
        // The bad number has to be reported below error level.
        Assert.Equal(0, rt.Log.ErrorCount);
    }
}
