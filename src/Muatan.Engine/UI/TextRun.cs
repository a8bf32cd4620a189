namespace Muatan.Engine;

/// <summary>A stretch of a label's text in one style: characters <see cref="Start"/> to
/// <see cref="Start"/> + <see cref="Length"/> of the source string, markup removed.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, Color? Color, float? Size);
