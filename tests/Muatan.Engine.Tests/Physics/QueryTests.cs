/*
 * Checks raycasts against layers, triggers, mesh edges and distance limits, and then how shapes
 * rest and how layers can ignore each other. The ray tests load a scene and query it straight
 * away, without running steps themselves; World supplies the stacked boxes that two of them share.
 * The last two tests step the simulation and look at where a body ends up.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class QueryTests
{
    /// <summary>
    /// Stacks three 2 m boxes over the ground with their tops at y = 2, 6 and 9. A ray going down
    /// from y = 10 therefore meets Hidden at 1 m, Zone at 4 m, Crate at 8 m and the ground at 10 m,
    /// and the mask and trigger flag decide which of them count.
    /// </summary>
    private static Scene World()
    {
        var (_, scene, _) = Load(s =>
        {
            Ground(s);
            var crate = Box(s, "Crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            crate.SceneObject.Layer = 8;
            var zone = Box(s, "Zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f));
            zone.IsTrigger = true;
            var hidden = Box(s, "Hidden", new Vector3(0f, 8f, 0f), new Vector3(2f, 2f, 2f));
            hidden.SceneObject.Layer = Engine.Physics.IgnoreRaycastLayer;
        });
        return scene;
    }

    [Theory]
    [InlineData(Engine.Physics.DefaultRaycastLayers, false, "Crate", 8f)]
    [InlineData(Engine.Physics.DefaultRaycastLayers & ~(1 << 8), false, "Ground", 10f)]
    [InlineData(Engine.Physics.DefaultRaycastLayers, true, "Zone", 4f)]
    [InlineData(Engine.Physics.AllLayers, false, "Hidden", 1f)]
    [InlineData(1 << 5, false, null, 0f)]
    public void RaysHitTheNearestColliderOnTheirLayers(int mask, bool triggers, string? expected, float distance)
    {
        var scene = World();
        var found = Engine.Physics.Raycast(scene, new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out var hit, 50f, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider!.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(Vector3.UnitY, hit.Normal);
            Assert.Equal(10f - distance, hit.Point.Y, 3);
        }
    }

    /// <summary>
    /// A ray exactly on a shared edge must not slip between the triangles through rounding. The
    /// point (5, 5) is the plain case, inside a triangle, because 5 + 5 is less than 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 5f)]
    [InlineData(5f, 0f)]
    [InlineData(10f, 10f)]
    [InlineData(5f, 5f)]
    public void RaysOnTriangleCornersAndEdgesStillHitTheGround(float x, float z)
    {
        // Ground cells of 20 m: x or z = 0 lies on cell edges, x + z = 20 on a cell's diagonal.
        var (_, scene, _) = Load(s => Ground(s));
        Assert.True(Engine.Physics.Raycast(scene, new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(10f, hit.Distance, 3);
    }

    /// <summary>
    /// The mesh builders' triangles must face up for a ray from above to hit them with an upward
    /// normal, so this ties their winding to the collider's. The three meshes lie flat at y = 0,
    /// which makes the expected distance 10.
    /// </summary>
    [Theory]
    [InlineData("terrain")]
    [InlineData("road")]
    [InlineData("plane")]
    public void DrawnMeshesCollideFromAbove(string which)
    {
        var (_, scene, _) = Load(s =>
        {
            var heights = new float[9, 9];
            var mesh = which switch
            {
                "terrain" => MeshBuilder.Terrain(heights, 10f, new Vector3(-40f, 0f, -40f)),
                "road" => MeshBuilder.RoadStrip([new Vector3(0f, 0f, -40f), new Vector3(0f, 0f, 40f)], 8f, lift: 0f),
                _ => MeshBuilder.Plane(80f, 80f, 4),
            };
            s.CreateObject("Mesh").AddComponent<MeshCollider>().SetMesh(mesh);
        });

        Assert.True(Engine.Physics.Raycast(scene, new Vector3(0.3f, 10f, 0.7f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(10f, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
    }

    [Fact]
    public void RaysStopAtTheirMaximumDistance()
    {
        var scene = World();
        // The crate's top is 8 m down, just past the limit of 7.9 m. The mask leaves out layer 2
        // so that Hidden, only 1 m away, does not stop the ray first.
        Assert.False(Engine.Physics.Raycast(scene, new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 7.9f, ~(1 << 2)));
        // A zero direction has no line to follow and must give no hit.
        Assert.False(Engine.Physics.Raycast(scene, new Vector3(0f, 10f, 0f), Vector3.Zero, out _));
    }

    /// <summary>
    /// The expected height is the shape's half extent: the default radius of 0.5 for the sphere and
    /// the lying capsules, and 1 × 3 / 2 = 1.5 for the box scaled three times along Y.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule along x", 0.5f)]
    [InlineData("capsule along z", 0.5f)]
    [InlineData("scaled box", 1.5f)]
    public void ShapesRestOnTheGroundAtTheirSize(string shape, float height)
    {
        Rigidbody? body = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            var obj = s.CreateObject(shape);
            obj.Transform.Position = new Vector3(0.3f, 3f, 0.1f);
            switch (shape)
            {
                case "sphere": obj.AddComponent<SphereCollider>(); break;
                case "capsule along x": obj.AddComponent<CapsuleCollider>().Direction = 0; break;
                case "capsule along z": obj.AddComponent<CapsuleCollider>().Direction = 2; break;
                default:
                    obj.Transform.LocalScale = new Vector3(1f, 3f, 1f);
                    obj.AddComponent<BoxCollider>();
                    break;
            }

            body = obj.AddComponent<Rigidbody>();
            // Strong angular drag stops round shapes from rolling on, so they come to rest within
            // the 5 s run.
            body.AngularDrag = 5f;
        });
        Run(rt, 250);

        Assert.InRange(body!.Position.Y, height - 0.03f, height + 0.03f);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        Rigidbody? body = null;
        var (rt, scene, _) = Load(s =>
        {
            Ground(s).SceneObject.Layer = 9;
            var obj = s.CreateObject("Ghost");
            obj.Layer = 10;
            obj.Transform.Position = new Vector3(0f, 2f, 0f);
            obj.AddComponent<SphereCollider>();
            body = obj.AddComponent<Rigidbody>();
        });
        Engine.Physics.IgnoreLayerCollision(scene, 9, 10);
        Run(rt, 50);

        // One second of free fall covers about 5 m, taking the sphere from y = 2 to about -3 if
        // the ground lets it through.
        Assert.True(body!.Position.Y < -1f);
        // Asks with the layers swapped, because the setting must hold for the pair in either
        // order.
        Assert.True(PhysicsWorld.For(scene).GetIgnoreLayerCollision(10, 9));
    }
}
