using Muatan.Engine;

namespace Muatan.Game.Tests;

/// <summary>Small scene objects the fixture worlds share.</summary>
internal static class FixtureObjects
{
    /// <summary>Switches <paramref name="o"/> off and hands it back.</summary>
    public static SceneObject Off(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>A camera on an object of its own, on or off.</summary>
    public static Camera MakeCamera(Scene scene, string name, bool on)
    {
        var o = scene.CreateObject(name);
        var c = o.AddComponent<Camera>();
        o.SetActive(on);
        return c;
    }

    /// <summary>The zone of <paramref name="scene"/> (an object with a collider, on or off) tagged <paramref name="tag"/>.</summary>
    public static SceneObject Tagged(Scene scene, string tag)
    {
        var colliders = new List<Collider>();
        scene.FindAll(colliders, includeInactive: true);
        return colliders.Find(c => c.SceneObject.Tag == tag)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no zone tagged {tag}");
    }
}
