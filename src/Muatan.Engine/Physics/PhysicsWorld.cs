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
}
