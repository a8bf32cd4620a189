/*
 * Builds scenes for the rendering tests: Load registers the callback as a scene in a headless
 * runtime of its own and loads it at once, while Cube and Camera add ready objects, either inside
 * the callback or afterwards.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

internal static class RenderTestScene
{
    public static Scene Load(Action<Scene> build)
    {
        var rt = Runtime.CreateHeadless();
        rt.Scenes.Register("Render", build);
        return rt.Scenes.LoadNow("Render");
    }

    public static MeshRenderer Cube(Scene scene, Vector3 position, int layer = 0, string name = "Cube")
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        // A mesh for each cube, so editing one leaves the others alone.
        r.Mesh = MeshBuilder.Box(Vector3.One);
        return r;
    }

    /// <summary>A camera at the origin looking along +Z.</summary>
    public static Camera Camera(Scene scene, string tag = "Untagged", string name = "Camera")
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        return o.AddComponent<Camera>();
    }
}
