using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>
/// The pointer as the event system sees it. Positions are screen-canvas world space: window pixels,
/// y up from the bottom-left. One instance is reused for every event, so keep values, not the object.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int button { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its pointer-down handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes the drag, if any.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>A drag begins only after the pointer moved this far; a handler may switch it off for the press.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Screen pixels per canvas unit of the canvas under the pointer, to turn deltas into layout units.</summary>
    public float canvasScale { get; internal set; } = 1f;
}
