namespace Longhaul.Engine.UI;

/// <summary>The settings of a <see cref="Text"/> that decide its layout.</summary>
public readonly record struct TextSettings(
    float FontSize,
    TextAnchor Alignment,
    HorizontalWrapMode Wrap,
    VerticalWrapMode Vertical,
    float LineSpacing,
    bool BestFit,
    int BestFitMin,
    int BestFitMax,
    float ScrollX);
