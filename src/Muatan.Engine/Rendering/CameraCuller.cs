using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// A camera's culling decision, set up once per camera and frame: a renderer is drawn when its layer is in the
/// culling mask, the near side of its box lies within the layer's cull distance (0 means the far clip; nothing
/// reaches past the far clip), and the box touches the view frustum.
/// </summary>
public readonly struct CameraCuller
{
    private readonly Frustum frustum;
    private readonly Vector3 position;
    private readonly Vector3 forward;
    private readonly Vector3 absForward;
    private readonly Camera camera;

    internal CameraCuller(Frustum frustum, Vector3 position, Vector3 forward, Camera camera)
    {
        this.frustum = frustum;
        this.position = position;
        this.forward = forward;
        absForward = Vector3.Abs(forward);
        this.camera = camera;
    }

    public bool ShouldDraw(in Bounds worldBounds, int layer)
    {
        if ((camera.CullingMask & (1 << layer)) == 0)
        {
            return false;
        }

        return NearDistance(worldBounds) <= camera.CullDistance(layer) && frustum.Intersects(worldBounds);
    }

    /// <summary>How far in front of the camera the nearest point of the box lies (negative when it reaches behind).</summary>
    public float NearDistance(in Bounds worldBounds) =>
        Vector3.Dot(worldBounds.Center - position, forward) - Vector3.Dot(worldBounds.Extents, absForward);

    /// <summary>The mesh this camera draws for <paramref name="renderer"/>: its far mesh beyond its distance.</summary>
    public Mesh? MeshFor(MeshRenderer renderer, in Bounds worldBounds)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.LodMesh is { } far && renderer.LodDistance > 0f && !camera.Orthographic &&
            NearDistance(worldBounds) > renderer.LodDistance
            ? far
            : renderer.Mesh;
    }
}
