using Longhaul.Game.State;

namespace Longhaul.Game.Navigation;

public sealed partial class NavigationPath
{
    /// <summary>For jobs picked up in <see cref="From"/>: the destinations whose route uses the piece.</summary>
    public sealed class Navigate
    {
        public Custom.Cities From;
        public List<Custom.Cities> To = new();
    }
}
