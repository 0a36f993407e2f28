namespace PlantLens.Platform.Lines;

/// <summary>The line renderers that are enabled and on active objects: the ones drawn.</summary>
public sealed class LineService
{
    private readonly List<LineRenderer> _lines = [];

    public IReadOnlyList<LineRenderer> Lines => _lines;

    internal void Register(LineRenderer line) => _lines.Add(line);

    internal void Unregister(LineRenderer line) => _lines.Remove(line);
}
