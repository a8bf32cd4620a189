/*
 * Screens physics input for NaN and infinity, and logs against a component that may have no
 * runtime to log to. Reporting and log lookup share one private lookup, so without a runtime a
 * message is dropped quietly instead of throwing.
 */
namespace Muatan.Engine;

/// <summary>Logs bad physics input (a zero mass, a NaN torque) where the component can be named.</summary>
internal static class PhysicsChecks
{
    public static void Report(Component component, string message)
    {
        if (component.TryGetRuntime() is { } rt)
        {
            rt.Log.Error(message, component);
        }
    }

    public static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(System.Numerics.Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Log? TryGetLog(this Component component) => component.TryGetRuntime()?.Log;

    private static Runtime? TryGetRuntime(this Component component)
    {
        // Reading Runtime can throw; an InvalidOperationException is taken as having none, and
        // other exceptions pass through.
        try
        {
            return component.Runtime;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
