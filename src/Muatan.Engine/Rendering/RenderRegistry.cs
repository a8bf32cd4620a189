namespace Muatan.Engine;

/// <summary>
/// The drawable things of one scene that are on right now, kept up to date by the components' enable and
/// disable callbacks so the renderer walks short lists without searching the scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<ParticleEmitter> emitters = [];

    public static RenderRegistry Of(Scene scene) => scene.GetState<RenderRegistry>();

    /// <summary>What <paramref name="scene"/> will draw once it wakes, gathered from its objects in the order their
    /// components will be switched on, for a look at a scene that is built but not yet awake. The scene's own
    /// registry is left alone.</summary>
    public static RenderRegistry Gather(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var registry = new RenderRegistry();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            registry.GatherFrom(roots[i]);
        }

        return registry;
    }

    private void GatherFrom(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not { Enabled: true, IsDestroyed: false } c)
            {
                continue;
            }

            switch (c)
            {
                case MeshRenderer r:
                    renderers.Add(r); // its place in the scene's own registry is set when it wakes
                    break;
                case Camera cam:
                    cameras.Add(cam);
                    break;
                case Light l:
                    lights.Add(l);
                    break;
                case ParticleEmitter e:
                    emitters.Add(e);
                    break;
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            GatherFrom(o.Transform.GetChild(i).SceneObject);
        }
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled cameras on active objects, in the order they were switched on.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The first active camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>The first active light, which lights and shadows the scene as its sun.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r)
    {
        r.RegistryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != r)
        {
            return;
        }

        var last = renderers[^1];
        renderers[i] = last;
        last.RegistryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleEmitter e) => emitters.Add(e);

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);
}
