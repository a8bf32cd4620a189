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

        var near = Vector3.Dot(worldBounds.Center - position, forward) - Vector3.Dot(worldBounds.Extents, absForward);
        return near <= camera.CullDistance(layer) && frustum.Intersects(worldBounds);
    }
}
