namespace Longhaul.Engine.UI;

/// <summary>One placed character: its pen position (left edge, top of its em box) in the text's local rectangle (y up).</summary>
public struct TextGlyph
{
    public int Codepoint;
    public float X;
    public float Y;
    public float Advance;
    /// <summary>Index into the parsed text's colours, -1 for the text's own colour.</summary>
    public int ColorIndex;
    /// <summary>Where the character starts in the source string.</summary>
    public int SourceIndex;
    public int Line;
}
