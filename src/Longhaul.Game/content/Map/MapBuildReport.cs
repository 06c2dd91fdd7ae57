namespace Longhaul.Game.Content.Map;

/// <summary>What the last map build made and what it cost (seconds per phase: layout, sections, roads, nodes, ground, rest).</summary>
public sealed record MapBuildReport(double Seconds, int Sections, int Objects, int Triangles, int Renderers, long AllocatedBytes, IReadOnlyDictionary<string, double> Phases)
{
    public override string ToString() =>
        $"{Seconds * 1000:F0} ms, {Sections} sections, {Objects} objects, {Renderers} renderers, {Triangles} triangles, {AllocatedBytes / 1048576.0:F1} MB allocated; " +
        string.Join(", ", Phases.Select(p => $"{p.Key} {p.Value * 1000:F0} ms"));
}
