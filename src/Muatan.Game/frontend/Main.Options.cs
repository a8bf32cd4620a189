using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The six option groups: each stores the index of its chosen button.</summary>
public sealed partial class Main
{
    /// <summary>Painted on the chosen button of every group, every frame.</summary>
    public static readonly Color HighlightColor = Color.FromBytes(255, 100, 0, 255);

    /// <summary>Painted on the previously chosen button when a new choice is made.</summary>
    public static readonly Color IdleColor = Color.FromBytes(17, 17, 17, 255);

    /// <summary>
    /// Marks the chosen button of each group and applies the graphics options. A stored value outside its
    /// group raises an index error here: the rest of this frame's refresh is skipped, and it is tried again on
    /// the next frame.
    /// </summary>
    protected override void Update()
    {
        int texture = this.ReadInt(StoredKeys.Texture);
        int antiAliasing = this.ReadInt(StoredKeys.AntiAliasing);
        int shadow = this.ReadInt(StoredKeys.Shadow);

        steeringButtons[this.ReadInt(StoredKeys.Steering)]!.color = HighlightColor;
        pedalButtons[this.ReadInt(StoredKeys.Pedal)]!.color = HighlightColor;
        layoutButtons[this.ReadInt(StoredKeys.Layout)]!.color = HighlightColor;
        textureButtons[texture]!.color = HighlightColor;
        antiAliasingButtons[antiAliasing]!.color = HighlightColor;
        shadowButtons[shadow]!.color = HighlightColor;

        var quality = QualitySettings.Of(Runtime);
        quality.TextureLimit = texture switch
        {
            0 => 2,
            1 => 1,
            _ => 0,
        };
        quality.AntiAliasing = antiAliasing is 0 or 1 or 2 ? antiAliasing : 3;
        if (shadow == 0)
        {
            quality.Shadows = ShadowQuality.Disable;
        }
        else
        {
            quality.Shadows = ShadowQuality.All;
            quality.ShadowResolution = shadow switch
            {
                1 => ShadowResolution.Low,
                2 => ShadowResolution.Medium,
                _ => ShadowResolution.High,
            };
        }
    }

    public void ChooseSteering(int steeringNumb) => Choose(steeringButtons, StoredKeys.Steering, steeringNumb);

    public void ChoosePedal(int pedalNumb) => Choose(pedalButtons, StoredKeys.Pedal, pedalNumb);

    public void ChooseLayout(int layoutNumb) => Choose(layoutButtons, StoredKeys.Layout, layoutNumb);

    public void ChooseQuality(int qualityNumb) => Choose(textureButtons, StoredKeys.Texture, qualityNumb);

    public void ChooseAntiAliasing(int antiAliasingNumb) => Choose(antiAliasingButtons, StoredKeys.AntiAliasing, antiAliasingNumb);

    public void ChooseShadow(int shadowNumb) => Choose(shadowButtons, StoredKeys.Shadow, shadowNumb);

    /// <summary>
    /// Paints the previously chosen button idle and stores the new choice; the next refresh highlights it. A
    /// stored value that names no button of the group (an edited store) has no button to paint, and the new
    /// choice replaces it, so choosing any button repairs the option.
    /// </summary>
    private void Choose(Image?[] buttons, string key, int chosen)
    {
        int previous = this.ReadInt(key);
        if ((uint)previous < (uint)buttons.Length)
            buttons[previous]!.color = IdleColor;
        this.WriteInt(key, chosen);
    }
}
