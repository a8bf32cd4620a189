namespace Muatan.Engine;

/// <summary>
/// Extra sections of the run report that the game adds (the truck's position and speed, for one).
/// Each section is read once, when the report is written at exit.
/// </summary>
public sealed class ReportSections
{
    private readonly List<(string Name, Func<object?> Value)> sections = [];

    public IReadOnlyList<(string Name, Func<object?> Value)> Sections => sections;

    public void Add(string name, Func<object?> value)
    {
        sections.RemoveAll(s => s.Name == name);
        sections.Add((name, value));
    }
}
