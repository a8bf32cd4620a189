/*
 * Checks when the shadow cache draws its kept map again and which casters it leaves to be drawn as
 * moving. World makes three still cubes, Frame takes the cache through one frame in the order it
 * needs, and RunFrames repeats that and notes the frames that redrew. A caster that has stood
 * still long enough goes into the map; a change to a kept one forces a redraw and starts its wait
 * again. The last test checks the texel rectangles by themselves.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public sealed class ShadowCasterCacheTests
{
    private const int Still = ShadowCasterCache.StillFramesToKeep;

    public enum Change
    {
        Moved,
        MeshEdited,
        ShadowsOff,
        Destroyed,
        BoxMoved,
    }

    [Fact]
    public void A_still_world_is_drawn_once_when_it_comes_to_rest_and_then_kept()
    {
        var (scene, casters) = World();
        var cache = new ShadowCasterCache();
        var redraws = RunFrames(cache, scene, 1, 300);

        // The first frame draws everything as moving; the frame they have all stood still long enough keeps them.
        Assert.Equal([1, Still + 1], redraws);
        Assert.Equal(casters.Length, cache.KeptCount);
        // The cache is at rest by now, so these further frames must not list a kept caster as
        // moving.
        for (var i = 0; i < casters.Length; i++)
        {
            Assert.False(Frame(cache, scene).Drawn.Contains(casters[i]), $"kept caster {i} drawn again");
        }
    }

    [Fact]
    public void A_caster_that_moves_every_frame_is_drawn_every_frame_and_never_forces_a_redraw()
    {
        var (scene, casters) = World();
        var truck = RenderTestScene.Cube(scene, new Vector3(0f, 0f, 5f), name: "Truck");
        var cache = new ShadowCasterCache();
        var redraws = new List<int>();
        for (var f = 1; f <= 300; f++)
        {
            // Moved before the frame observes it, so it has changed every time and is not kept.
            // The redraws below are the same as without it.
            truck.Transform.LocalPosition = new Vector3(0f, 0f, 5f + (f * 0.1f));
            var (redraw, drawn) = Frame(cache, scene);
            if (redraw)
            {
                redraws.Add(f);
            }

            Assert.Contains(truck, drawn);
        }

        Assert.Equal([1, Still + 1], redraws);
        Assert.Equal(casters.Length, cache.KeptCount);
    }

    [Theory]
    [InlineData(Change.Moved, true)]
    [InlineData(Change.MeshEdited, true)]
    [InlineData(Change.ShadowsOff, false)]
    [InlineData(Change.Destroyed, false)]
    [InlineData(Change.BoxMoved, false)]
    public void A_kept_map_is_drawn_again_exactly_when_a_caster_in_it_changes_or_its_box_moves(Change change, bool restsAgain)
    {
        var (scene, casters) = World();
        var cache = new ShadowCasterCache();
        // Has to outlast the wait of Still + 1 frames, so that all three casters are kept when the
        // change comes in frame 101.
        RunFrames(cache, scene, 1, 100);
        var changed = casters[1];
        switch (change)
        {
            case Change.Moved:
                changed.Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
                break;
            case Change.MeshEdited:
                changed.Mesh!.MarkChanged();
                break;
            case Change.ShadowsOff:
                changed.CastShadows = false;
                break;
            case Change.Destroyed:
                changed.SceneObject.Destroy();
                break;
            case Change.BoxMoved:
                // Stands for the light's box moving: no caster changes, but the map as a whole is
                // no longer valid.
                cache.Invalidate();
                break;
        }

        var (redraw, drawn) = Frame(cache, scene);
        Assert.True(redraw, "the frame of the change draws the map again");
        var stillThere = change is Change.Moved or Change.MeshEdited;
        Assert.Equal(stillThere, drawn.Contains(changed)); // a caster that just changed is drawn as a moving one
        var later = RunFrames(cache, scene, 102, 400);
        // The changed caster starts over in frame 101 as all did in frame 1, so it is kept Still
        // frames later. In the other cases whatever remains was kept in the redraw of frame 101
        // itself, and no further one follows.
        Assert.Equal(restsAgain ? [101 + Still] : [], later);
        Assert.Equal(change is Change.ShadowsOff or Change.Destroyed ? casters.Length - 1 : casters.Length, cache.KeptCount);
    }

    /// <summary>
    /// The far edges are exclusive: a rectangle ending at 10 and one starting at 10 share no texel.
    /// The default rectangle is empty, so it overlaps nothing and adds nothing to a union.
    /// ClampTo(8) brings -4 up to 0 and 12 and 9 down to 8.
    /// </summary>
    [Fact]
    public void Footprints_overlap_only_where_they_share_texels()
    {
        var a = new TexelRect(0, 0, 10, 10);
        Assert.True(a.Overlaps(new TexelRect(9, 9, 20, 20)));
        Assert.False(a.Overlaps(new TexelRect(10, 0, 20, 10)));
        Assert.False(a.Overlaps(default));
        Assert.Equal(new TexelRect(0, 0, 20, 30), a.Union(new TexelRect(5, 25, 20, 30)));
        Assert.Equal(a, a.Union(default));
        Assert.Equal(new TexelRect(0, 3, 8, 8), new TexelRect(-4, 3, 12, 9).ClampTo(8));
    }

    private static (Scene Scene, MeshRenderer[] Casters) World()
    {
        MeshRenderer[] casters = [];
        var scene = RenderTestScene.Load(s => casters =
        [
            RenderTestScene.Cube(s, new Vector3(-4f, 0f, 10f)),
            RenderTestScene.Cube(s, new Vector3(0f, 0f, 10f)),
            RenderTestScene.Cube(s, new Vector3(4f, 0f, 10f)),
        ]);
        return (scene, casters);
    }

    /// <summary>Frames <paramref name="from"/> to <paramref name="to"/>; the frames that drew the map again.</summary>
    private static List<int> RunFrames(ShadowCasterCache cache, Scene scene, int from, int to)
    {
        var redraws = new List<int>();
        for (var f = from; f <= to; f++)
        {
            if (Frame(cache, scene).Redraw)
            {
                redraws.Add(f);
            }
        }

        return redraws;
    }

    /// <summary>One frame as the shadow pass runs it: whether the map was drawn again, and the casters drawn as moving.</summary>
    private static (bool Redraw, List<MeshRenderer> Drawn) Frame(ShadowCasterCache cache, Scene scene)
    {
        var list = RenderRegistry.Of(scene).Renderers;
        var drawn = new List<MeshRenderer>();
        // Each caster is observed between BeginFrame and EndFrame, and only then can EndFrame tell
        // whether the kept map still holds. Observe returns false for a caster that isn't in the
        // map.
        cache.BeginFrame();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].CastShadows && list[i].Mesh is not null && !cache.Observe(list[i]))
            {
                drawn.Add(list[i]);
            }
        }

        var redraw = cache.EndFrame();
        if (redraw)
        {
            cache.BeginRedraw();
            // The redraw sorts the casters afresh: one listed as moving above may be kept now, and
            // would otherwise be drawn twice.
            drawn.Clear();
            for (var i = 0; i < list.Count; i++)
            {
                var r = list[i];
                // One texel per caster, in a column of its own, so no two footprints overlap and
                // the outcome depends on stillness alone.
                if (r.CastShadows && r.Mesh is not null && !cache.TryKeep(r, new TexelRect(i, 0, i + 1, 1)))
                {
                    drawn.Add(r);
                }
            }
        }

        return (redraw, drawn);
    }
}
