namespace Muatan.Engine;

/// <summary>A replay file that cannot be played: damaged, cut short, or written by another version of the game.
/// The message names the file, the line where known, and the reason.</summary>
public sealed class ReplayFileException : FormatException
{
    public ReplayFileException()
    {
    }

    public ReplayFileException(string message)
        : base(message)
    {
    }

    public ReplayFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
