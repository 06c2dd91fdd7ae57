using Longhaul.Engine.Storage;

namespace Longhaul.Game.Garage;

/// <summary>
/// The career's history by day of play: money earned, kilometres and jobs done, kept in their own
/// table of the saved game (<see cref="DailyTotals"/>), opened for whichever store is in use.
/// </summary>
public static class CareerHistory
{
    public const string Earned = "earned";
    public const string Km = "km";
    public const string Jobs = "jobs";

    static DailyTotals? _totals;
    static IKeyValueStore? _for;

    /// <summary>The totals of the store in use; reopened when the game switches stores. Null when they cannot be opened.</summary>
    public static DailyTotals? Totals
    {
        get
        {
            var store = Store.Current;
            if (ReferenceEquals(store, _for)) return _totals;
            _totals?.Dispose();
            _for = store;
            try { _totals = DailyTotals.For(store); }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException)
            {
                // The charts are a nicety: without their table the page says there is no history.
                Engine.Core.EngineLog.Warning($"the career history could not be opened: {e.Message}");
                _totals = null;
            }
            return _totals;
        }
    }

    /// <summary>The game's day number of a sky clock reading (ticks).</summary>
    public static int DayOf(long ticks) => (int)(ticks / TimeSpan.TicksPerDay);
}
