using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Limits how far the camera on this object draws: its far clip becomes <see cref="defaultDistance"/>, and up to four
/// chosen layers get shorter distances of their own. Applied once, 0.1 s after start. A view distance the player
/// stored (<see cref="StoredKeys.ViewDistance"/>) takes the place of <see cref="defaultDistance"/>, so it is the far
/// clip, the distance of every layer not chosen, and the camera draws no chosen layer past it either.
/// </summary>
public sealed class CameraCulling : Component
{
    /// <summary>The distances handed to the camera, one per layer; null until applied.</summary>
    public float[]? LayerIndex;

    public float defaultDistance = 1000f;

    public int LayerID1;

    public float LayerDistance1 = 300f;

    public int LayerID2;

    public float LayerDistance2 = 300f;

    public int LayerID3;

    public float LayerDistance3 = 300f;

    public int LayerID4;

    public float LayerDistance4 = 300f;

    protected override void Start() => Invoke(nameof(GiveDistance), 0.1f);

    private void GiveDistance()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            Runtime.Log.Warning("CameraCulling has no camera on its object.", this);
            return;
        }

        var far = ViewDistance(this.ReadFloat(StoredKeys.ViewDistance), camera) ?? defaultDistance;
        camera.FarClipPlane = far;
        LayerIndex = new float[32];
        Array.Fill(LayerIndex, far);
        Choose(LayerID1, LayerDistance1);
        Choose(LayerID2, LayerDistance2);
        Choose(LayerID3, LayerDistance3);
        Choose(LayerID4, LayerDistance4);
        camera.LayerCullDistances = LayerIndex;
    }

    /// <summary>The player's stored view distance when it is one the camera can use (a number past its near clip),
    /// else null.</summary>
    public static float? ViewDistance(float stored, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return float.IsFinite(stored) && stored > camera.NearClipPlane ? stored : null;
    }

    /// <summary>Later choices of the same layer win. A layer number outside 0 to 31 is reported and skipped.</summary>
    private void Choose(int layer, float distance)
    {
        if ((uint)layer >= 32u)
        {
            Runtime.Log.Warning($"CameraCulling: layer {layer} is not a layer (0 to 31); its distance {distance} is not used.", this);
            return;
        }

        LayerIndex![layer] = distance;
    }
}
