using System.Diagnostics.CodeAnalysis;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// Cycles the player's views: <see cref="cameras"/> holds the chase camera first, then the others (cab view,
/// high view...). Exactly one of them is on at a time; the switcher turns the cameras' objects on and off.
/// Reached through <see cref="instance"/>, which the switcher of the loaded scene sets when it wakes.
/// </summary>
public sealed class CameraSwitcher : Component
{
    [SuppressMessage("Usage", "CA2211", Justification = "The scene's singleton is a plain static field, set when it wakes.")]
    public static CameraSwitcher? instance;

    public List<Camera> cameras = [];

    /// <summary>Index in <see cref="cameras"/> of the camera that is on.</summary>
    public int CurrentIndex { get; private set; }

    /// <summary>The camera that is on, or null with an empty list.</summary>
    public Camera? Current => CurrentIndex < cameras.Count ? cameras[CurrentIndex] : null;

    protected override void Awake() => instance = this;

    protected override void Start() => Apply();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Turns on the next camera in the list (after the last comes the first) and the others off.</summary>
    public void NextCamera()
    {
        if (cameras.Count == 0)
            return;
        CurrentIndex = (CurrentIndex + 1) % cameras.Count;
        Apply();
    }

    /// <summary>Turns on the first camera, the chase camera, and the others off.</summary>
    public void ResetToFirst()
    {
        CurrentIndex = 0;
        Apply();
    }

    private void Apply()
    {
        if (CurrentIndex >= cameras.Count)
            CurrentIndex = 0;
        // Off first, so two cameras are never on together.
        for (int i = 0; i < cameras.Count; i++)
        {
            if (i != CurrentIndex && cameras[i] is { IsDestroyed: false } cam)
                cam.SceneObject.SetActive(false);
        }
        if (Current is { IsDestroyed: false } current)
            current.SceneObject.SetActive(true);
    }
}
