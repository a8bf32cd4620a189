using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>Pictures of small scenes built for a test, each in a runtime and renderer of its own.</summary>
internal static class SceneShot
{
    /// <summary>Builds the scene, sets the graphics options and draws it; run on the window's thread.</summary>
    public static Shot Draw(Action<QualitySettings> options, Action<Scene> build)
    {
        var rt = Runtime.CreateHeadless();
        var rs = new RenderSystem(rt);
        options(QualitySettings.Of(rt));
        rt.Scenes.Register("T", s => build(s));
        rt.Scenes.LoadNow("T");
        try
        {
            return GlWindow.Frames(rt, rs);
        }
        finally
        {
            rs.Dispose();
        }
    }

    /// <summary>An object drawing <paramref name="mesh"/> with <paramref name="material"/>, named after the material.</summary>
    public static void Add(Scene s, Mesh mesh, Material material, Vector3 position, Vector3 euler = default)
    {
        var o = s.CreateObject(material.Name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
