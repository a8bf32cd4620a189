using System.Numerics;

namespace Muatan.Engine;

/// <summary>A pointer as the UI sees it: a touch's finger id (the mouse is finger 0), or
/// <see cref="SubmitId"/> for Enter and the gamepad's A; its position in window pixels.</summary>
public readonly record struct UIPointer(int Id, Vector2 Position)
{
    public const int SubmitId = -100;

    public bool IsSubmit => Id == SubmitId;
}
