/*
 * Checks that WaterCurrent scrolls the normal map of its own material by physics steps and not by
 * rendered frames. Make builds a small scene with one plane for each speed and a StepCounter,
 * whose count is the measure the offsets are compared with. The tests then run frames of different
 * lengths and read the offsets back through Bump.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

[Collection(nameof(WaterCurrentTests))]
public class WaterCurrentTests
{
    /// <summary>Counts the physics steps it sees, to check the water against.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Set when Make loads its scene, and replaced by the next Make, so a test must read it after
    /// its own call.
    /// </summary>
    private static StepCounter counter = null!;

    private static (Runtime Runtime, WaterCurrent[] Water) Make(params float[] speeds)
    {
        var rt = Runtime.CreateHeadless();
        var water = new WaterCurrent[speeds.Length];
        rt.Scenes.Register("Water", s =>
        {
            counter = s.CreateObject("Counter").AddComponent<StepCounter>();
            // The planes are given the same material. Their different offsets later show that
            // scrolling one does not move the others.
            var template = new Material("Water") { BumpMap = TextureSlot.Of(ProceduralTextures.WaterNormals(32), 4f), MainTexture = TextureSlot.Of(ProceduralTextures.Grass(32)) };
            for (var i = 0; i < speeds.Length; i++)
            {
                var o = s.CreateObject("Water " + i);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = MeshBuilder.Plane(10f, 10f);
                r.Material = template;
                water[i] = o.AddComponent<WaterCurrent>();
                water[i].currentSpeed = speeds[i];
            }
        });
        rt.Scenes.LoadNow("Water");
        return (rt, water);
    }

    /// <summary>
    /// Reads the offset through the renderer, so it is the value of the material actually drawn,
    /// not a number kept by the component.
    /// </summary>
    private static Vector2 Bump(WaterCurrent w) => w.GetComponent<MeshRenderer>()!.Material.GetTextureOffset(Material.BumpMapProperty);

    [Fact]
    public void After_n_physics_steps_each_water_scrolls_its_own_normal_map_by_speed_times_a_hundredth_n()
    {
        var (rt, water) = Make(0f, 2f, -3f);
        for (var i = 0; i < 300; i++)
        {
            rt.Frame(1f / 60f);
        }

        var total = counter.Steps;
        // The range leaves room for a few steps more or less than 250. The expected offsets below
        // use the counted steps, so that slack does not weaken them.
        Assert.InRange(total, 245, 251); // 5 s at 0.02 s a step
        Assert.Equal(Vector2.Zero, Bump(water[0]));
        Assert.Equal(0f, Bump(water[1]).X);
        Assert.Equal(2f * 0.01f * total, Bump(water[1]).Y, 3);
        Assert.Equal(-3f * 0.01f * total, Bump(water[2]).Y, 3); // the other way along v
        // At least 245 steps at speed 2 give 4.9 or more, well past 1, so an offset wrapped into
        // 0..1 would fail here.
        Assert.True(Bump(water[1]).Y > 1f, "the offset is not wrapped into 0..1");
    }

    [Fact]
    public void The_current_follows_the_physics_steps_not_the_frames_and_leaves_the_main_texture_alone()
    {
        var (rt, water) = Make(1f);
        for (var i = 0; i < 50; i++)
        {
            rt.Frame(0.05f); // 2.5 physics steps a frame at 0.02 s
        }

        var r = water[0].GetComponent<MeshRenderer>()!;
        // At speed 1 the current is 0.01 a step, so about 1.25 after 125 steps. Counting the 50
        // frames instead would give 0.5.
        Assert.Equal(counter.Steps * 0.01f, water[0].current, 4);
        Assert.InRange(counter.Steps, 120, 126); // 2.5 s of steps over 50 frames
        Assert.Equal(water[0].current, r.Material.GetTextureOffset(Material.BumpMapProperty).Y, 4);
        Assert.Equal(Vector2.Zero, r.Material.GetTextureOffset(Material.MainTexProperty));
        // Despite its name, waterMaterial holds the renderer, not a material.
        Assert.Same(r, water[0].waterMaterial);
    }
}
