using Longhaul.Game.State;

namespace Longhaul.Game.Navigation;

public sealed partial class SetCity
{
    /// <summary>One row of a city's destination table.</summary>
    public sealed class Job
    {
        /// <summary>A destination reachable from the city.</summary>
        public Custom.Cities City;

        /// <summary>The distance by road, in kilometres.</summary>
        public int Km;

        public override string ToString() => $"{City} {Km} km";
    }
}
