namespace Longhaul.Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only a part shown, by <see cref="Image.fillAmount"/> (gauges, bars, rings).</summary>
    Filled,
}
