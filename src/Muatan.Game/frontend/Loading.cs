using System.Globalization;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Fills the loading bar at a steady rate and, once it is full, loads the play scene. The progress is
/// timed; it does not follow any real loading work.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>The progress bar; its image is the one that is filled.</summary>
    public Transform? itsLoadingbar;

    /// <summary>Progress, from 0 up to 100 (the step that crosses 100 may leave it a little above).</summary>
    public float nilaiKurang;

    /// <summary>Progress units per second, set in the scene: 100 divided by the wished loading time.</summary>
    public float nilaiKecepatan;

    protected override void Update()
    {
        if (nilaiKurang < 100f)
        {
            nilaiKurang += nilaiKecepatan * Time.DeltaTime;
            Runtime.Log.Info(((int)nilaiKurang).ToString(CultureInfo.InvariantCulture), this);
        }
        else
        {
            Runtime.Scenes.Load("Map1");
        }

        itsLoadingbar!.SceneObject.GetComponent<Image>()!.fillAmount = nilaiKurang / 100f;
    }
}
