namespace Muatan.Engine;

/// <summary>How a rigid body's drawn pose follows its physics pose between steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The object shows the pose of the last physics step.</summary>
    None,

    /// <summary>The object shows a blend of the last two steps' poses, by how far the frame lies between them.</summary>
    Interpolate,
}
