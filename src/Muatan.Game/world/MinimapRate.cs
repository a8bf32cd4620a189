using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Sets how often the minimap camera on this object draws its picture from how fast the picture moves: every
/// <see cref="fastestInterval"/> frames while the view slides or turns by a texel or more between pictures, up to
/// every <see cref="slowestInterval"/> frames while the truck stands or creeps, so that a slow truck's map
/// costs less without ever lagging more than about a texel. The camera stays on throughout (only its frame
/// interval changes). Runs with the cameras, after the minimap has followed the truck.
/// </summary>
[UpdateOrder(UpdateOrder.Cameras)]
public sealed class MinimapRate : Component
{
    /// <summary>The interval while the picture moves a texel or more a picture.</summary>
    public int fastestInterval = 2;

    /// <summary>The interval while the picture stands still.</summary>
    public int slowestInterval = 6;

    private Camera? own;
    private Vector3 lastPosition;
    private Vector3 lastForward;
    private bool seen;

    protected override void Awake() => own = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (own is null)
        {
            return;
        }

        var position = Transform.Position;
        var forward = Transform.Up; // looking straight down, the picture's top points along the camera's up
        if (seen)
        {
            own.RenderInterval = IntervalFor(TexelsPerFrame(own, position - lastPosition, lastForward, forward), fastestInterval, slowestInterval);
        }

        seen = true;
        lastPosition = position;
        lastForward = forward;
    }

    /// <summary>How far the picture moves in one frame, in texels: the slide of its centre over the ground, or the
    /// turn seen at its edge, whichever is larger.</summary>
    public static float TexelsPerFrame(Camera camera, Vector3 moved, Vector3 forwardBefore, Vector3 forwardNow)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var height = camera.TargetTexture?.Height ?? 0;
        if (height <= 0 || camera.OrthographicSize <= 0f)
        {
            return float.PositiveInfinity;
        }

        var metresPerTexel = 2f * camera.OrthographicSize / height;
        var slide = new Vector2(moved.X, moved.Z).Length() / metresPerTexel;
        var a = new Vector2(forwardBefore.X, forwardBefore.Z);
        var b = new Vector2(forwardNow.X, forwardNow.Z);
        var turn = 0f;
        if (a.LengthSquared() > 1e-12f && b.LengthSquared() > 1e-12f)
        {
            var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f);
            turn = MathF.Acos(cos) * height * MathF.Sqrt(2f) * 0.5f; // the corners move farthest
        }

        return MathF.Max(slide, turn);
    }

    /// <summary>The frames between pictures for a picture moving that many texels a frame: as many as keep the
    /// move between two pictures under a texel, within the two limits.</summary>
    public static int IntervalFor(float texelsPerFrame, int fastest, int slowest)
    {
        fastest = Math.Max(1, fastest);
        slowest = Math.Max(fastest, slowest);
        if (!(texelsPerFrame > 0f))
        {
            return texelsPerFrame == 0f ? slowest : fastest;
        }

        var frames = 1f / texelsPerFrame;
        return frames >= slowest ? slowest : Math.Max(fastest, (int)frames);
    }
}
