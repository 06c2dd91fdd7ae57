using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.UI;

/// <summary>
/// The enabled canvases, and the screen canvases in drawing order (sorting order, then hierarchy
/// order). The order is worked out again only when a canvas comes or goes.
/// </summary>
public static class CanvasRegistry
{
    static readonly List<Canvas> All = new();
    static readonly List<Canvas> Ordered = new();
    static readonly Dictionary<Canvas, int[]> Keys = new(ReferenceEqualityComparer.Instance);
    static readonly Comparison<Canvas> Compare = CompareCanvases;
    static bool _dirty;

    static CanvasRegistry() => EngineLoop.EngineReset += Clear;

    internal static void Add(Canvas c)
    {
        if (!All.Contains(c)) All.Add(c);
        _dirty = true;
    }

    internal static void Remove(Canvas c)
    {
        All.Remove(c);
        _dirty = true;
    }

    internal static void MarkDirty() => _dirty = true;

    /// <summary>Call after re-parenting or re-ordering canvas objects by hand.</summary>
    public static void Invalidate() => _dirty = true;

    /// <summary>The screen canvases to draw, bottom first, each fitted to the current window size.</summary>
    public static IReadOnlyList<Canvas> ScreenCanvases
    {
        get
        {
            if (_dirty) Rebuild();
            int w = Screen.width, h = Screen.height;
            for (int i = 0; i < Ordered.Count; i++)
            {
                var c = Ordered[i];
                if (!c.IsDestroyed) c.Fit(w, h);
            }
            return Ordered;
        }
    }

    static void Rebuild()
    {
        _dirty = false;
        Ordered.Clear();
        Keys.Clear();
        for (int i = All.Count - 1; i >= 0; i--)
            if (All[i].IsDestroyed) All.RemoveAt(i);
        foreach (var c in All)
        {
            if (c.renderMode != CanvasRenderMode.ScreenSpaceOverlay || !c.isRootCanvas) continue;
            Ordered.Add(c);
            Keys[c] = HierarchyKey(c.gameObject);
        }
        Ordered.Sort(Compare);
    }

    static int CompareCanvases(Canvas a, Canvas b)
    {
        int byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
        if (byOrder != 0) return byOrder;
        var ka = Keys[a];
        var kb = Keys[b];
        for (int i = 0; i < Math.Min(ka.Length, kb.Length); i++)
            if (ka[i] != kb[i]) return ka[i].CompareTo(kb[i]);
        return ka.Length.CompareTo(kb.Length);
    }

    /// <summary>Scene index, then the sibling index of every ancestor from the root down.</summary>
    static int[] HierarchyKey(GameObject go)
    {
        var path = new List<int>();
        for (var t = go.transform; t is not null; t = t.parent) path.Add(t.GetSiblingIndex());
        int sceneIndex = -1;
        var scenes = SceneManager.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i] == go.scene) { sceneIndex = i; break; }
        path.Add(sceneIndex);
        path.Reverse();
        return path.ToArray();
    }

    static void Clear()
    {
        All.Clear();
        Ordered.Clear();
        Keys.Clear();
        _dirty = false;
    }
}
