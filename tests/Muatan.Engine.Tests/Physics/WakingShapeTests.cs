/*
 * Loads scenes holding one truck body with four box colliders, then checks how often the physics
 * world built the body's shape and what came out. Truck makes the body and Colliders hangs the
 * boxes under a child group. What the callback of TestScenes.Load creates wakes together, while a
 * collider added to the loaded scene is built at once, and the first test compares the two ways.
 * Shape turns a body into text so that one assertion compares two of them.
 */
using System.Numerics;
using Muatan.Engine.Tests.Core;

namespace Muatan.Engine.Tests.Physics;

/// <summary>A rigid body's shape is built once for the colliders that wake together, and it is the shape that
/// adding them one at a time builds.</summary>
public class WakingShapeTests
{
    /// <summary>
    /// The boxes are unequal and off centre, the tank with nothing opposite it, so the combined
    /// centre of mass lies away from the body's origin.
    /// </summary>
    private static readonly (string Name, Vector3 At, Vector3 Size)[] Parts =
    [
        ("Cab", new(0f, 1.75f, 2.2f), new(2.2f, 1.9f, 1.9f)),
        ("Chassis", new(0f, 0.95f, -0.2f), new(2.1f, 0.5f, 6.6f)),
        ("Tank", new(1.1f, 0.7f, 0.5f), new(0.4f, 0.5f, 1.2f)),
        ("Box", new(0f, 1.9f, -1.8f), new(2.3f, 1.6f, 3.4f)),
    ];

    /// <summary>Reads the body's centre of mass as it wakes, after the colliders above it in the scene.</summary>
    private sealed class CentreReader : Component
    {
        /// <summary>
        /// Must be set before the scene wakes, as Awake reads it without a null check.
        /// </summary>
        public Rigidbody? body;
        public Vector3 seen;

        protected internal override void Awake() => seen = body!.CenterOfMass;
    }

    private static Rigidbody Truck(Scene s, bool withColliders, SceneObject? readerParent = null)
    {
        var root = s.CreateObject("Truck");
        // A shifted and turned root makes the comparison cover the body's placing in the world,
        // not only its local shape.
        root.Transform.Position = new Vector3(3f, 2f, -4f);
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 4000f;
        rb.UseGravity = false;
        if (withColliders)
        {
            Colliders(s, root);
        }

        return rb;
    }

    private static void Colliders(Scene s, SceneObject root)
    {
        // One parent for all four, so that a single SetActive switches them together.
        var group = s.CreateObject("Colliders", root);
        foreach (var (name, at, size) in Parts)
        {
            var o = s.CreateObject(name, group);
            o.Transform.LocalPosition = at;
            o.AddComponent<BoxCollider>().Size = size;
        }
    }

    private static string Shape(Rigidbody rb)
    {
        // Needs a body that has woken. Colliders are listed in the body's own order, so a
        // different order counts as a difference.
        var body = rb.Body!;
        var jb = body.Body;
        return $"centre {rb.CenterOfMass} at {jb.Position} turned {jb.Orientation} mass {jb.Mass} inertia {jb.InverseInertia} " +
            $"shapes {string.Join(", ", body.Colliders.Select(c => $"{c.SceneObject.Name} {c.Shapes.Count}"))}";
    }

    [Fact]
    public void Colliders_waking_with_their_body_build_its_shape_once_and_as_one_at_a_time_would()
    {
        var (_, scene, _) = TestScenes.Load(s => Truck(s, withColliders: true));
        var world = PhysicsWorld.For(scene);
        var woken = scene.FindObject("Truck")!.GetComponent<Rigidbody>()!;

        var (_, oneByOneScene, _) = TestScenes.Load(s => Truck(s, withColliders: false));
        var oneByOne = oneByOneScene.FindObject("Truck")!.GetComponent<Rigidbody>()!;
        var group = oneByOneScene.CreateObject("Colliders", oneByOne.SceneObject);
        foreach (var (name, at, size) in Parts)
        {
            var o = oneByOneScene.CreateObject(name, group);
            o.Transform.LocalPosition = at;
            o.AddComponent<BoxCollider>().Size = size; // outside any waking: built there and then
        }

        Assert.Equal(2, world.ShapeBuilds); // the body on its own as it woke, then once for all four colliders
        Assert.Equal(Shape(oneByOne), Shape(woken));
    }

    [Fact]
    public void Colliders_switched_on_together_build_the_shape_once()
    {
        var (_, scene, _) = TestScenes.Load(s =>
        {
            var rb = Truck(s, withColliders: false);
            Colliders(s, rb.SceneObject);
            // Switched off before the scene wakes, so the body wakes without these colliders.
            s.FindObject("Colliders")!.SetActive(false);
        });
        var world = PhysicsWorld.For(scene);
        // Loading has already built shapes, so only the increase is checked.
        var before = world.ShapeBuilds;

        scene.FindObject("Colliders")!.SetActive(true);

        Assert.Equal(before + 1, world.ShapeBuilds);
        Assert.All(scene.FindObject("Truck")!.GetComponent<Rigidbody>()!.Body!.Colliders, c => Assert.Single(c.Shapes));
    }

    [Fact]
    public void A_component_waking_after_some_colliders_sees_the_centre_of_mass_of_those()
    {
        CentreReader? reader = null;
        var (_, scene, _) = TestScenes.Load(s =>
        {
            var rb = Truck(s, withColliders: true);
            // Created after the Colliders group under the same root, so the boxes have woken by
            // the time its Awake asks for the centre.
            reader = s.CreateObject("Reader", rb.SceneObject).AddComponent<CentreReader>();
            reader.body = rb;
        });

        var rb = scene.FindObject("Truck")!.GetComponent<Rigidbody>()!;
        Assert.Equal(rb.CenterOfMass, reader!.seen);
        // The equality alone would also hold if both were zero.
        Assert.NotEqual(Vector3.Zero, reader.seen);
    }
}
