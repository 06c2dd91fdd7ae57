using Longhaul.Host.Rendering;

namespace Longhaul.Host.Hosting;

/// <summary>
/// With LONGHAUL_SPIKE_LOG set, names on stderr each long frame and what happened in it (uploads,
/// merging, renderers coming and going, new programs, cube maps, collections), to find what makes a
/// frame stutter. Off, it costs nothing.
/// </summary>
public sealed class FrameSpikeLog
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("LONGHAUL_SPIKE_LOG") is { Length: > 0 };
    /// <summary>Frames longer than this are logged (ms): half again over a 60 Hz frame and a half.</summary>
    const double LongFrameMs = 25;

    readonly record struct Counts(int Meshes, int Textures, int Cells, int Groups, int Changes, int Programs, int Cubes,
        int Gc0, int Gc1, int Gc2, TimeSpan GcPause, int Renderers, double BuildMs)
    {
        public static Counts Of(FrameRenderer r) => new(r.Meshes.Uploads, r.Textures.Uploads, r.Index.CellRebuildsTotal, r.Index.GroupRebuildsTotal,
            r.Index.ChangesTotal, r.Shaders.Made.Count, r.CubemapRenders, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            GC.GetTotalPauseDuration(), Engine.Rendering.Renderer.allRenderers.Count, r.Shaders.BuildMilliseconds);
    }

    Counts _before;

    static string NewPrograms(FrameRenderer r, int from, int to, double buildMs) =>
        to == from ? "" : $" built in {buildMs:0.0} ms (" + string.Join(" ", r.Shaders.Made.Skip(from).Take(to - from).Select(p => p.Name)) + ")";

    public void BeginFrame(FrameRenderer r)
    {
        if (Enabled) _before = Counts.Of(r);
    }

    public void EndFrame(int frame, double frameMs, double updateMs, double renderMs, FrameRenderer r)
    {
        if (!Enabled || frameMs < LongFrameMs) return;
        var a = _before;
        var b = Counts.Of(r);
        Console.Error.WriteLine(
            $"spike frame {frame}: {frameMs:0.0} ms (update {updateMs:0.0}, render {renderMs:0.0}) mesh uploads {b.Meshes - a.Meshes}, texture uploads {b.Textures - a.Textures}, " +
            $"cell rebuilds {b.Cells - a.Cells}, group rebuilds {b.Groups - a.Groups}, renderer changes {b.Changes - a.Changes} ({b.Renderers - a.Renderers:+0;-0;0} listed), " +
            $"new programs {b.Programs - a.Programs}{NewPrograms(r, a.Programs, b.Programs, b.BuildMs - a.BuildMs)}, views {r.Stats.Views}, draws {r.Stats.DrawCalls}, triangles {r.Stats.Triangles}, cube maps {b.Cubes - a.Cubes}, GC {b.Gc0 - a.Gc0}/{b.Gc1 - a.Gc1}/{b.Gc2 - a.Gc2} pause {(b.GcPause - a.GcPause).TotalMilliseconds:0.0} ms");
    }
}
