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

    /// <summary>The first object of <paramref name="scene"/> tagged <paramref name="tag"/>, on or off.</summary>
    public static SceneObject Tagged(Scene scene, string tag)
    {
        static SceneObject? Find(SceneObject o, string tag)
        {
            if (o.Tag == tag)
                return o;
            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                if (Find(o.Transform.GetChild(i).SceneObject, tag) is { } found)
                    return found;
            }

            return null;
        }

        foreach (var root in scene.Roots)
        {
            if (Find(root, tag) is { } found)
                return found;
        }

        throw new Xunit.Sdk.XunitException($"no object tagged {tag}");
    }
}
