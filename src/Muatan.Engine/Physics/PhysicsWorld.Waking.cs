namespace Muatan.Engine;

/// <summary>
/// A rigid body's shape built once for all the colliders that join it while objects wake (a scene's load, an object
/// switched on), instead of once per collider: each build makes the shapes of every collider the body has so far.
/// Whatever reads the shape before the waking is over (a query, the centre of mass, a step) has it built first.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> shapesDue = [];
    private Action? buildDueShapes;

    /// <summary>Rigid body shapes built so far (diagnostics and tests).</summary>
    internal int ShapeBuilds { get; private set; }

    /// <summary>Rebuilds <paramref name="body"/>'s shape now, or when the waking under way is over.</summary>
    private void RebuildShapesSoon(PhysicsBody body)
    {
        if (scene is not { IsWaking: true } waking)
        {
            RebuildShapes(body);
            return;
        }

        if (body.ShapesDue)
        {
            return;
        }

        body.ShapesDue = true;
        if (shapesDue.Count == 0)
        {
            waking.WhenAwake(buildDueShapes ??= BuildDueShapes);
        }

        shapesDue.Add(body);
    }

    /// <summary>Builds every shape left for the end of a waking, if any.</summary>
    internal void BuildDueShapes()
    {
        if (shapesDue.Count == 0)
        {
            return;
        }

        for (var i = 0; i < shapesDue.Count; i++)
        {
            var body = shapesDue[i];
            body.ShapesDue = false;
            if (!IsDisposed && body.Rigidbody is { } rb && rb.Body == body)
            {
                RebuildShapes(body);
            }
        }

        shapesDue.Clear();
    }
}
