namespace Muatan.Engine;

/// <summary>A scene's static colliders put into its world before the scene wakes, on the thread that built it.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Adds, ahead of the scene's waking, the static and trigger colliders that its waking would add first, in the
    /// order it would add them, so the world ends as it would have; stops at the first rigid body or collider under
    /// one, whose place in that order only the waking can keep. Each one added ahead finds itself in the world when
    /// it wakes; one moved before the first step is posed again there, as any moved static is. The world joins the
    /// frame loop when the first collider wakes, on the main thread. Returns how many were added.
    /// </summary>
    internal static int AddStaticsAhead(Scene scene)
    {
        var world = scene.GetState<PhysicsWorld>();
        var added = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!world.AddAhead(roots[i], ref added))
            {
                break;
            }
        }

        return added;
    }

    /// <summary>False once something that must wait for the waking is met.</summary>
    private bool AddAhead(SceneObject o, ref int added)
    {
        if (!o.ActiveInHierarchy)
        {
            return true; // its colliders join when it is switched on
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody:
                    return false;
                case Collider { IsDestroyed: false, Enabled: true } c:
                    if (c is WheelCollider || !c.HasShapes || UnderRigidbody(c))
                    {
                        return false;
                    }

                    AddCollider(c);
                    added++;
                    break;
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            if (!AddAhead(o.Transform.GetChild(i).SceneObject, ref added))
            {
                return false;
            }
        }

        return true;
    }

    private static bool UnderRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
