namespace Longhaul.Engine.UI;

public enum FillMethod
{
    /// <summary>Grows sideways; origin 0 left, 1 right.</summary>
    Horizontal,
    /// <summary>Grows upwards or downwards; origin 0 bottom, 1 top.</summary>
    Vertical,
    /// <summary>Sweeps around the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
