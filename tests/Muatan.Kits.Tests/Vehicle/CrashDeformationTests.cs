/*
 * Checks how CrashDeformation dents meshes, limits the depth, measures damage and repairs the
 * body. Most tests use Build, whose flat roof panel makes the depth of a dent easy to read, and
 * call Dent directly with a world-space contact, a direction and a speed. Positions copied before
 * the hit are then compared with the renderer's current mesh. The mesh must be read again after a
 * dent, because denting gives the renderer its own copy. The last test goes through the physics
 * instead: a moving truck strikes a wall and the collision itself must cause the dent.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class CrashDeformationTests
{
    /// <summary>
    /// Template is the mesh object first given to the roof, while Original is a separate copy of
    /// its vertex positions, so a change made to the template in place would show up against it.
    /// </summary>
    private sealed record Body(KitWorld World, CrashDeformation Crash, MeshRenderer Roof, Mesh Template, Vector3[] Original);

    /// <summary>A truck whose roof is a 3 m square panel of 30x30 cells, 2 m up; the roof's mesh is a shared template.</summary>
    private static Body Build()
    {
        CrashDeformation? crash = null;
        MeshRenderer? roof = null;
        var template = MeshBuilder.Plane(3f, 3f, 30);
        var world = new KitWorld(scene =>
        {
            var truck = scene.CreateObject("Truck");
            truck.Transform.Position = new Vector3(10, 0, 5);
            crash = truck.AddComponent<CrashDeformation>();
            var r = scene.CreateObject("Roof", truck);
            r.Transform.LocalPosition = new Vector3(0, 2, 0);
            roof = r.AddComponent<MeshRenderer>();
            roof.Mesh = template;
            crash.meshes.Add(roof);
        });
        world.Frames();
        return new Body(world, crash!, roof!, template, (Vector3[])template.Positions.Clone());
    }

    /// <summary>
    /// The middle of the panel in world space: the truck at (10, 0, 5) plus the roof's local offset
    /// (0, 2, 0).
    /// </summary>
    private static readonly Vector3 RoofCentre = new(10, 2, 5);

    /// <summary>
    /// The largest drop along local Y, in metres. It reads the renderer's mesh at the time of the
    /// call, so it follows a swap to a dented copy, and gives 0 for an untouched panel.
    /// </summary>
    private static float Deepest(Body b) => b.Original.Select((p, i) => p.Y - b.Roof.Mesh!.Positions[i].Y).Max();

    [Fact]
    public void AHitDentsTheVerticesNearTheContactOnly()
    {
        var b = Build();
        b.Crash.Dent(RoofCentre + new Vector3(0.5f, 0, 0), -Vector3.UnitY, impactSpeed: 12f);

        var mesh = b.Roof.Mesh!;
        Assert.NotSame(b.Template, mesh); // dented its own copy
        Assert.Equal(b.Original, b.Template.Positions); // the shared template keeps its shape
        Assert.True(mesh.Version > 1);
        // The same contact in the roof's local space, where the mesh positions live; nothing is
        // rotated or scaled, so only the offset to RoofCentre differs.
        var contact = new Vector3(0.5f, 0, 0);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float d = Vector3.Distance(b.Original[i], contact);
            var moved = b.Original[i] - mesh.Positions[i];
            // Vertices at or beyond the radius must be exactly where they were, and those within
            // 90 % of it must have moved. The ring between is left unchecked, since the push there
            // may be too small to measure.
            if (d >= b.Crash.radius + 1e-4f)
            {
                Assert.Equal(Vector3.Zero, moved);
            }
            else if (d < b.Crash.radius * 0.9f)
            {
                Assert.True(moved.Y > 0f, $"vertex {i} at {d:0.00} m was not pushed in");
                Assert.Equal(0f, moved.X, 5); // straight along the blow
            }
        }
        // The full depth is 0.018 m for each m/s above 2.5, so 12 m/s gives 9.5 * 0.018 = 0.171 m.
        // The lower bound of 75 %, about 0.128 m, leaves room for the shape of the dent.
        Assert.InRange(Deepest(b), 0.75f * (12f - 2.5f) * 0.018f, (12f - 2.5f) * 0.018f);
        Assert.True(b.Crash.Damage > 0f);
        // The dent's slopes have tilted normals.
        Assert.Contains(mesh.Normals, n => MathF.Abs(n.X) > 0.05f);
    }

    [Fact]
    public void HarderHitsDentDeeperUpToTheLimit()
    {
        var depths = new List<float>();
        // By the rate in the test above, 5, 10 and 15 m/s give about 0.045, 0.135 and 0.225 m. The
        // limit of 0.3 m is reached near 19 m/s, so 40 and 200 both end up there. A fresh body for
        // each speed keeps the dents from adding up.
        foreach (float speed in new[] { 2f, 5f, 10f, 15f, 40f, 200f })
        {
            var b = Build();
            b.Crash.Dent(RoofCentre, -Vector3.UnitY, speed);
            depths.Add(Deepest(b));
        }
        Assert.Equal(0f, depths[0]); // below the minimum speed
        // Compares 10 with 5, 15 with 10 and 40 with 15 m/s; the last pair still grows because 15
        // m/s stays under the limit.
        for (int i = 2; i < 5; i++)
            Assert.True(depths[i] > depths[i - 1], string.Join(", ", depths));
        // Past the limit, harder hits dent no deeper.
        Assert.Equal(depths[^2], depths[^1]);
        Assert.InRange(depths[^1], 0.75f * 0.3f, 0.3f);
    }

    [Fact]
    public void RepeatedHitsNeverPushAVertexPastTheLimit()
    {
        var b = Build();
        // The contact creeps from 0 to 0.78 m along X, so the dents overlap and the same vertices
        // are pushed again and again. The blow is slanted and not of unit length.
        for (int i = 0; i < 40; i++)
            b.Crash.Dent(RoofCentre + new Vector3(0.02f * i, 0, 0), new Vector3(0.3f, -1f, 0.1f), 30f);
        var mesh = b.Roof.Mesh!;
        // Measures the whole displacement rather than the drop in Y, because a slanted blow also
        // moves vertices sideways.
        float worst = b.Original.Select((p, i) => Vector3.Distance(p, mesh.Positions[i])).Max();
        Assert.InRange(worst, 0.29f, 0.3001f);
        Assert.Equal(1f, b.Crash.Damage, 3);
    }

    [Fact]
    public void TheRepairFlagRestoresTheBodyExactlyOverASecondAndClearsItself()
    {
        var b = Build();
        var undamagedNormals = (Vector3[])b.Template.Normals.Clone();
        b.Crash.Dent(RoofCentre, -Vector3.UnitY, 20f);
        b.Crash.Dent(RoofCentre + new Vector3(-1, 0, 1), new Vector3(1, -1, 0), 25f);
        float dented = Deepest(b);
        Assert.True(dented > 0.2f);

        b.Crash.repair = true;
        // 30 frames of 1/60 s are half a second. The range below is wide on purpose: it asks that
        // the repair is under way, not that it follows a certain curve.
        b.World.Frames(30); // half way
        Assert.True(b.Crash.repair);
        Assert.True(b.Crash.IsRepairing);
        Assert.InRange(Deepest(b), 0.05f * dented, 0.95f * dented);

        int version = b.Roof.Mesh!.Version;
        // Together with the first 30 this makes 62 frames, about 1.03 s, just past the one-second
        // repair.
        b.World.Frames(32);
        Assert.False(b.Crash.repair);
        Assert.False(b.Crash.IsRepairing);
        // The comparison is exact, so the repair has to end on the stored shape itself; adding
        // back small steps could leave rounding errors.
        Assert.Equal(b.Original, b.Roof.Mesh.Positions);
        Assert.Equal(undamagedNormals, b.Roof.Mesh.Normals);
        Assert.True(b.Roof.Mesh.Version > version);
        Assert.Equal(0f, b.Crash.Damage);

        // Nothing left to do: the next frames leave the mesh alone.
        version = b.Roof.Mesh.Version;
        // An unchanged version shows that the mesh is not marked as changed again on idle frames.
        b.World.Frames(5);
        Assert.Equal(version, b.Roof.Mesh.Version);
    }

    [Fact]
    public void RepairOnAnUndamagedBodyClearsAtOnce()
    {
        var b = Build();
        b.Crash.repair = true;
        b.World.Frames();
        Assert.False(b.Crash.repair);
        // The roof still uses the shared template, so a repair with no damage must not make a
        // private copy.
        Assert.Same(b.Template, b.Roof.Mesh);
    }

    [Fact]
    public void AHitDuringTheRepairIsRepairedToo()
    {
        var b = Build();
        b.Crash.Dent(RoofCentre, -Vector3.UnitY, 20f);
        b.Crash.repair = true;
        // The second hit lands a third of a second into the repair. The 70 frames after it last
        // about 1.17 s, enough for a full repair counted from that hit.
        b.World.Frames(20);
        b.Crash.Dent(RoofCentre + new Vector3(1, 0, 0), -Vector3.UnitY, 20f);
        b.World.Frames(70);
        Assert.False(b.Crash.repair);
        Assert.Equal(b.Original, b.Roof.Mesh!.Positions);
    }

    [Fact]
    public void SeamsStayClosed()
    {
        // A rounded box repeats the vertices along its seams; every copy must move alike or the panel cracks.
        CrashDeformation? crash = null;
        MeshRenderer? cab = null;
        var world = new KitWorld(scene =>
        {
            var truck = scene.CreateObject("Truck");
            crash = truck.AddComponent<CrashDeformation>();
            cab = scene.CreateObject("Cab", truck).AddComponent<MeshRenderer>();
            cab.Mesh = MeshBuilder.RoundedBox(new Vector3(2.4f, 2.2f, 2f), 0.25f, 6);
            crash.meshes.Add(cab);
        });
        // Copied before the dent, which is applied straight after the build without running a
        // frame.
        var before = (Vector3[])cab!.Mesh!.Positions.Clone();
        // The contact lies near a corner of the box, whose half sizes are 1.2, 1.1 and 1 m, so the
        // dent reaches rounded edges where vertices are repeated.
        crash!.Dent(new Vector3(-1.1f, 1f, 0.9f), new Vector3(0.5f, -0.3f, -1f), 30f);
        var after = cab.Mesh!.Positions;
        int seamPairs = 0;
        for (int i = 0; i < before.Length; i++)
        {
            for (int j = i + 1; j < before.Length; j++)
            {
                // Compares squared distances: 1e-10 means within 0.00001 m, so these two vertices
                // count as copies of one point.
                if (Vector3.DistanceSquared(before[i], before[j]) > 1e-10f)
                    continue;
                Assert.True(Vector3.Distance(after[i], after[j]) < 1e-5f, $"seam opened at {before[i]}: {after[i]} / {after[j]}");
                // Counts the pairs that really moved. Without this the test would also pass if the
                // dent missed the seams.
                if (after[i] != before[i])
                    seamPairs++;
            }
        }
        Assert.True(seamPairs > 0, "the dent touched no seam");
    }

    [Fact]
    public void DrivingIntoAWallDentsTheFrontWhereItHit()
    {
        CrashDeformation? crash = null;
        MeshRenderer? nose = null;
        Rigidbody? body = null;
        var world = new KitWorld(scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 12);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 1);

            var truck = scene.CreateObject("Truck");
            truck.Transform.Position = new Vector3(0, 1.5f, 0);
            body = truck.AddComponent<Rigidbody>();
            body.Mass = 2000f;
            // Without gravity the truck keeps its height and meets the wall squarely.
            body.UseGravity = false;
            truck.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            crash = truck.AddComponent<CrashDeformation>();
            var n = scene.CreateObject("Nose", truck);
            nose = n.AddComponent<MeshRenderer>();
            nose.Mesh = MeshBuilder.RoundedBox(new Vector3(2, 2, 4), 0.3f, 6);
            crash.meshes.Add(nose);
        });
        // The truck's front is at z = 2 and the wall's near face at z = 11.5. At 15 m/s the 9.5 m
        // gap takes about 0.63 s, well within the 1.2 s run below.
        body!.Velocity = new Vector3(0, 0, 15);
        var before = (Vector3[])nose!.Mesh!.Positions.Clone();
        world.Frames(60, 0.02f);

        var after = nose.Mesh!.Positions;
        Assert.NotSame(before, after);
        int frontMoved = 0;
        for (int i = 0; i < before.Length; i++)
        {
            if (before[i] == after[i])
                continue;
            // The nose reaches from z = -2 to 2, so a moved vertex must belong to the forward
            // part, on the side of the wall.
            Assert.True(before[i].Z > 0.5f, $"vertex at {before[i]} moved though the hit was at the front");
            Assert.True(after[i].Z < before[i].Z); // pushed back
            frontMoved++;
        }
        Assert.True(frontMoved > 10, $"{frontMoved} vertices moved");
    }
}
