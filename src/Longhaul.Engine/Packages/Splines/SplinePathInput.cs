using Longhaul.Engine.Core;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>The spline an arrow generator lays its arrows along; sits on the generator's child "Spline Path".</summary>
public sealed class SplinePathInput : Component
{
    public Spline? spline;
}
