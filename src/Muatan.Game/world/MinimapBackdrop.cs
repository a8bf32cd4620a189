using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The minimap's ground, drawn from above by this object's camera into a picture twice the minimap's span and shown
/// to the minimap camera on a square at ground level, under the minimap's own drawings (the way, the truck's arrow).
/// The minimap then draws one square and a few lines a frame instead of the town. The picture is drawn again,
/// centred on the minimap, when the minimap's view would leave it or the texture or shadow quality changes; in
/// between this camera is off. It draws without fog: the square takes the minimap camera's fog where it is shown, as
/// the ground did. Runs with the cameras, after the minimap has followed the truck.
/// </summary>
[UpdateOrder(UpdateOrder.Cameras)]
public sealed class MinimapBackdrop : Component
{
    /// <summary>The camera whose view the picture must cover.</summary>
    public Camera? minimap;

    /// <summary>The square showing the picture; it stays under this camera, at its own height.</summary>
    public Transform? ground;

    private Camera? own;
    private bool requested;
    private int textureLimit;
    private ShadowQuality shadows;

    /// <summary>Where the picture was last drawn from (x, z), for tests.</summary>
    public Vector2 DrawnAt { get; private set; }

    /// <summary>How many times the picture was asked for.</summary>
    public int Draws { get; private set; }

    protected override void Awake() => own = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (own is null || minimap is null || ground is null)
        {
            return;
        }

        var quality = QualitySettings.Of(Runtime);
        if (requested && quality.TextureLimit == textureLimit && quality.Shadows == shadows && Covers(minimap))
        {
            own.Enabled = false; // the picture drawn stays in its texture
            return;
        }

        requested = true;
        textureLimit = quality.TextureLimit;
        shadows = quality.Shadows;
        var at = minimap.Transform.Position;
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        ground.Position = new Vector3(at.X, ground.Position.Y, at.Z);
        ground.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
        DrawnAt = new Vector2(at.X, at.Z);
        Draws++;
        own.Enabled = true;
    }

    /// <summary>True when every corner of the camera's view on the ground lies inside the picture, a texel clear of its edge.</summary>
    public bool Covers(Camera view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (own is null)
        {
            return false;
        }

        float halfUp = own.OrthographicSize, halfRight = halfUp * own.Aspect(1, 1);
        float margin = own.TargetTexture is { } t ? 2f * halfUp / t.Height : 0f;
        float viewUp = view.OrthographicSize, viewRight = viewUp * view.Aspect(1, 1);
        var centre = Flat(Transform.Position);
        var right = Flat(Transform.Right);
        var up = Flat(Transform.Up);
        var at = Flat(view.Transform.Position);
        var viewR = Flat(view.Transform.Right) * viewRight;
        var viewU = Flat(view.Transform.Up) * viewUp;
        for (var i = 0; i < 4; i++)
        {
            var corner = at + ((i & 1) == 0 ? viewR : -viewR) + ((i & 2) == 0 ? viewU : -viewU) - centre;
            if (MathF.Abs(Vector2.Dot(corner, right)) > halfRight - margin || MathF.Abs(Vector2.Dot(corner, up)) > halfUp - margin)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
