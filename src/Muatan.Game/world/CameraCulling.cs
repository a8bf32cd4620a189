using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Limits how far the camera on this object draws: its far clip becomes <see cref="defaultDistance"/>, and up to four
/// chosen layers get shorter distances of their own. Applied once, 0.1 s after start.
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

        camera.FarClipPlane = defaultDistance;
        LayerIndex = new float[32];
        Array.Fill(LayerIndex, defaultDistance);
        Choose(LayerID1, LayerDistance1);
        Choose(LayerID2, LayerDistance2);
        Choose(LayerID3, LayerDistance3);
        Choose(LayerID4, LayerDistance4);
        camera.LayerCullDistances = LayerIndex;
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
