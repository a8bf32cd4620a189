using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Muatan.Engine;

/// <summary>
/// The physics of one scene: made on first use by a rigid body or collider of the scene, stepped at the fixed
/// step by the engine, dropped with the scene. Deterministic: single-threaded, solved in a repeatable order, so the
/// same inputs give the same poses run after run.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Solver substeps per fixed step: 0.02 s steps are solved as four of 0.005 s.</summary>
    public const int Substeps = 4;

    private readonly List<PhysicsBody> moving = [];
    private readonly List<PhysicsBody> standalone = [];
    private readonly List<PhysicsBody> triggers = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];
    private readonly BodyFilter filter;
    private Scene? scene;
    private int nextId = 1;
    private float lowestStatic = float.PositiveInfinity;

    public PhysicsWorld()
    {
        Jitter = new World
        {
            SubstepCount = Substeps,
            SolveMode = SolveMode.Deterministic,
        };
        filter = new BodyFilter(this);
        Jitter.BroadPhaseFilter = filter;

        // Static shapes never move: a pair of them (terrain under a road, a tree on the ground) would only be
        // looked at again on every step.
        Jitter.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) &&
            !(a is RigidBodyShape sa && b is RigidBodyShape sb &&
              sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        onSubStep = OnSubStep;
        Jitter.PreSubStep += onSubStep;
        rayFilter = RayFilter;
        for (var i = 0; i < collisionMasks.Length; i++)
        {
            collisionMasks[i] = uint.MaxValue;
        }
    }

    internal World Jitter { get; }

    /// <summary>Gravity, m/s².</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set
        {
            if (PhysicsChecks.IsFinite(value))
            {
                Jitter.Gravity = value;
            }
        }
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Height below which a body counts as fallen out of the world (reported once in the log).</summary>
    public float FallLimit => float.IsFinite(lowestStatic) ? lowestStatic - 50f : -1000f;

    public bool IsDisposed { get; private set; }

    /// <summary>The scene's physics world, made (and hooked into the frame loop) on first use.</summary>
    public static PhysicsWorld For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.GetState<PhysicsWorld>();
        if (world.scene is null)
        {
            world.scene = scene;
            PhysicsSystem.Ensure(scene.Runtime);
        }

        return world;
    }

    public void Dispose()
    {
        if (!IsDisposed)
        {
            IsDisposed = true;
            Jitter.Dispose();
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null || IsDisposed)
        {
            return;
        }

        var jb = Jitter.CreateRigidBody();
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = rb.UseGravity;
        var body = new PhysicsBody(jb, rb.SceneObject, rb, null) { Id = nextId++ };
        jb.BeginCollide += onBeginCollide;
        jb.EndCollide += onEndCollide;
        rb.Body = body;
        rb.World = this;
        moving.Add(body);

        // Colliders already standing on their own (enabled before this body) now belong to it.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.World == this && NearestRigidbody(c) == rb)
            {
                RemoveCollider(c);
                c.World = this;
                Attach(c, rb);
            }
        }

        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        RebuildShapes(body);
        if (body.IsDynamic)
        {
            jb.Velocity = rb.InitialVelocity;
            jb.AngularVelocity = rb.InitialAngularVelocity;
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        if (IsDisposed)
        {
            rb.Body = null;
            rb.World = null;
            return;
        }

        rb.RememberVelocities(body.Body.Velocity, body.Body.AngularVelocity);
        scratchColliders.Clear();
        scratchColliders.AddRange(body.Colliders);
        for (var i = 0; i < body.Wheels.Count; i++)
        {
            scratchColliders.Add(body.Wheels[i]);
        }

        ForgetBody(body);
        moving.Remove(body);
        Jitter.Remove(body.Body);
        rb.Body = null;
        rb.World = null;

        // Colliders that stay on go to the next rigid body up, or become static.
        var objectStaysOn = rb.SceneObject.ActiveInHierarchy;
        var moved = scratchColliders.ToArray();
        for (var i = 0; i < moved.Length; i++)
        {
            var c = moved[i];
            c.Body = null;
            c.AttachedRigidbody = null;
            c.Shapes.Clear();
            c.World = null;
            if (objectStaysOn && c.IsActiveAndEnabled)
            {
                AddCollider(c);
            }
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Body is not null || IsDisposed)
        {
            return;
        }

        c.World = this;
        if (c.Id == 0)
        {
            c.Id = nextId++;
        }

        var rb = NearestRigidbody(c);
        if (c is WheelCollider wheel)
        {
            if (rb is null)
            {
                c.TryGetLog()?.Warning("WheelCollider has no rigid body above it; it does nothing until one is added.", c);
                return;
            }

            Attach(wheel, rb);
            return;
        }

        if (c.IsTrigger || rb is null || c.StaticOnly)
        {
            if (c.StaticOnly && rb is not null)
            {
                PhysicsChecks.Report(c, "MeshCollider under a rigid body is not simulated with it; it only follows the object.");
            }

            AddStandalone(c, rb);
            return;
        }

        Attach(c, rb);
        RebuildShapes(rb.Body!);
    }

    internal void RemoveCollider(Collider c)
    {
        var body = c.Body;
        c.Body = null;
        c.World = null;
        c.AttachedRigidbody = null;
        if (body is null)
        {
            c.Shapes.Clear();
            return;
        }

        if (IsDisposed)
        {
            c.Shapes.Clear();
            return;
        }

        ForgetCollider(c);
        if (body.Standalone == c)
        {
            ForgetBody(body);
            standalone.Remove(body);
            triggers.Remove(body);
            Jitter.Remove(body.Body);
        }
        else if (c is WheelCollider wheel)
        {
            body.Wheels.Remove(wheel);
        }
        else
        {
            body.Colliders.Remove(c);
            RebuildShapes(body);
        }

        c.Shapes.Clear();
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            body.Body.SetMassInertia(rb.Mass);
        }
    }

    internal void ShapesChanged(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            RebuildShapes(body);
        }
    }

    internal void MotionChanged(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            body.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.IsKinematic)
            {
                body.Body.Velocity = JVector.Zero;
                body.Body.AngularVelocity = JVector.Zero;
            }

            body.Body.SetMassInertia(rb.Mass);
            body.Body.SetActivationState(true);
        }
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            ReadPose(body);
        }
    }

    /// <summary>The nearest rigid body at or above the collider's object that is in this world.</summary>
    private Rigidbody? NearestRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { } rb)
            {
                return rb.Body is not null && rb.World == this ? rb : null;
            }
        }

        return null;
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        var body = rb.Body!;
        c.Body = body;
        c.AttachedRigidbody = rb;
        if (c is WheelCollider wheel)
        {
            if (!body.Wheels.Contains(wheel))
            {
                body.Wheels.Add(wheel);
                wheel.Solver.Reset();
            }

            // A vehicle is driven every frame: it does not fall asleep under its wheels.
            body.Body.DeactivationTime = TimeSpan.MaxValue;
        }
        else if (!body.Colliders.Contains(c))
        {
            body.Colliders.Add(c);
        }
    }

    private void AddStandalone(Collider c, Rigidbody? rb)
    {
        var jb = Jitter.CreateRigidBody();
        var body = new PhysicsBody(jb, c.SceneObject, null, c) { Id = nextId++, IsTrigger = c.IsTrigger };
        c.Body = body;
        c.AttachedRigidbody = rb;
        c.Shapes.Clear();
        c.CreateShapes(c.Transform.LossyScale, Quaternion.Identity, Vector3.Zero, c.Shapes);
        jb.MotionType = MotionType.Static; // before its shapes join the tree, so that the pair filter knows it
        if (c.Shapes.Count > 0)
        {
            jb.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }

        standalone.Add(body);
        if (body.IsTrigger)
        {
            triggers.Add(body);
        }

        ReadPose(body);
        if (!body.IsTrigger && rb is null)
        {
            for (var i = 0; i < c.Shapes.Count; i++)
            {
                lowestStatic = MathF.Min(lowestStatic, c.Shapes[i].WorldBoundingBox.Min.Y);
            }
        }
    }

    /// <summary>Gathers the body's colliders into its shape, about its centre of mass, and sets mass and inertia.</summary>
    private void RebuildShapes(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var jb = body.Body;
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            ForgetCollider(body.Colliders[i]);
        }

        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rootPos = rb.Transform.Position;
        var invRoot = Quaternion.Inverse(rb.Transform.Rotation);
        scratchShapes.Clear();
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            c.Shapes.Clear();
            var rot = Quaternion.Normalize(invRoot * c.Transform.Rotation);
            var at = Vector3.Transform(c.Transform.Position - rootPos, invRoot);
            c.CreateShapes(c.Transform.LossyScale, rot, at, c.Shapes);
            for (var s = 0; s < c.Shapes.Count; s++)
            {
                c.Shapes[s].CalculateMassInertia(out _, out var com, out var m);
                if (float.IsFinite(m) && m > 0f)
                {
                    weighted += (Vector3)com * m;
                    total += m;
                }

                scratchShapes.Add(c.Shapes[s]);
            }
        }

        rb.AutomaticCenterOfMass = total > 0f ? weighted / total : Vector3.Zero;
        var centre = rb.CenterOfMass;
        for (var s = 0; s < scratchShapes.Count; s++)
        {
            if (scratchShapes[s] is TransformedShape placed)
            {
                placed.Translation -= centre;
            }
        }

        if (scratchShapes.Count > 0)
        {
            jb.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        }

        try
        {
            jb.SetMassInertia(rb.Mass);
        }
        catch (InvalidOperationException)
        {
            jb.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
        }

        if (rb.Transform.Version == body.SeenVersion && StepCount > 0)
        {
            // The transform may show an interpolated pose: keep the simulated one, moved to the new centre of mass.
            jb.Position = body.Position + Vector3.Transform(centre, body.Rotation);
            jb.Orientation = body.Rotation;
        }
        else
        {
            ReadPose(body);
        }
    }

    /// <summary>Moves the simulated body to where its object's transform now stands.</summary>
    private static void ReadPose(PhysicsBody body)
    {
        var t = body.Owner.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var jb = body.Body;
        var centre = body.Rigidbody?.CenterOfMass ?? Vector3.Zero;
        jb.Position = pos + Vector3.Transform(centre, rot);
        jb.Orientation = rot;
        body.Position = body.PreviousPosition = pos;
        body.Rotation = body.PreviousRotation = rot;
        body.SeenVersion = t.Version;
        if (body.Rigidbody is not null)
        {
            jb.SetActivationState(true);
        }
    }
}
