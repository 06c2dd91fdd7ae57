namespace Longhaul.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or between Chinese characters) to fit the width.</summary>
    Wrap,
    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}
