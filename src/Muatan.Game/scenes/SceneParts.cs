using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Small helpers the scene builders share.</summary>
internal static class SceneParts
{
    /// <summary>An object with one mesh and material at <paramref name="position"/>.</summary>
    public static SceneObject Mesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position,
        SceneObject? parent = null, float yaw = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
