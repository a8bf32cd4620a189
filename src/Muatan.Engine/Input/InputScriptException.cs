namespace Muatan.Engine;

/// <summary>A malformed input script; the message names the source, the line and the reason.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException()
    {
    }

    public InputScriptException(string message)
        : base(message)
    {
    }

    public InputScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public InputScriptException(string source, int line, string reason)
        : base(source + ":" + line + ": " + reason)
    {
        Line = line;
        Reason = reason;
    }

    public int Line { get; }
    public string Reason { get; } = "";
}
