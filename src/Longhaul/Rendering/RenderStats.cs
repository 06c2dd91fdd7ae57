/*
 * Holds plain public tallies that add up until Reset zeroes them; PhaseTimer takes the difference
 * of two of them around a view.
 */
namespace Longhaul.Host.Rendering;

/// <summary>Counters of one frame, for the benchmark.</summary>
public sealed class RenderStats
{
    public int DrawCalls;
    public long Triangles;
    public int ShadowDrawCalls;
    public int Views;
    public int ProgramBinds;

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        ShadowDrawCalls = 0;
        Views = 0;
        ProgramBinds = 0;
    }
}
