namespace Longhaul.Engine.Packages.Sky;

/// <summary>
/// The sky's calendar clock, counted in 100-ns ticks of a date-time (what saved games store). It runs
/// <see cref="DayLengthMinutes"/> minutes of game time per sky day and only moves when told to
/// (<see cref="Advance"/>), so it stands still whenever game time does. It never reads the wall clock:
/// it starts at <see cref="DefaultStart"/> until the game sets it.
/// </summary>
public sealed class SkyCycle
{
    /// <summary>Minutes of play per sky day unless the scene says otherwise: an hour of sky every two minutes.</summary>
    public const float DefaultDayLengthMinutes = 48f;

    public const long TicksPerHour = TimeSpan.TicksPerHour;
    public const long TicksPerDay = TimeSpan.TicksPerDay;

    /// <summary>Noon of a fixed date, so that a sky nobody has set is still deterministic.</summary>
    public static readonly DateTime DefaultStart = new(2024, 6, 1, 12, 0, 0);

    static readonly long MaxTicks = DateTime.MaxValue.Ticks;

    long _ticks = DefaultStart.Ticks;
    double _carry;
    float _dayLengthMinutes = DefaultDayLengthMinutes;

    /// <summary>Whether <see cref="Advance"/> moves the clock.</summary>
    public bool Running = true;

    /// <summary>
    /// The clock as date-time ticks. Values outside what a date-time can hold are brought to its
    /// nearest end, so a damaged saved value cannot make the clock throw later.
    /// </summary>
    public long Ticks
    {
        get => _ticks;
        set
        {
            _ticks = Math.Clamp(value, 0L, MaxTicks);
            _carry = 0d;
        }
    }

    public DateTime DateTime
    {
        get => new(_ticks);
        set => Ticks = value.Ticks;
    }

    /// <summary>
    /// Hour of the day, 0 up to (not including) 24, with the minutes as the fraction. Setting it keeps
    /// the date; 24 or more runs on into the following days and a negative hour back into earlier ones,
    /// so adding one hour at 23:30 gives 00:30 of the next day.
    /// </summary>
    public float Hour
    {
        get => (float)((_ticks % TicksPerDay) / (double)TicksPerHour);
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "The hour must be a finite number.");
            long dayStart = _ticks - _ticks % TicksPerDay;
            Ticks = dayStart + (long)Math.Round(value * (double)TicksPerHour);
        }
    }

    public void AddHours(double hours)
    {
        if (!double.IsFinite(hours)) throw new ArgumentOutOfRangeException(nameof(hours), "The hours must be a finite number.");
        Ticks = _ticks + (long)Math.Round(hours * TicksPerHour);
    }

    /// <summary>Minutes of game time one sky day takes.</summary>
    public float DayLengthMinutes
    {
        get => _dayLengthMinutes;
        set => _dayLengthMinutes = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A day must last a positive number of minutes.");
    }

    /// <summary>Sky seconds that pass in one second of game time.</summary>
    public double SpeedFactor => 86400d / (_dayLengthMinutes * 60d);

    /// <summary>Moves the clock on by <paramref name="gameSeconds"/> of game time (nothing for zero or less).</summary>
    public void Advance(float gameSeconds)
    {
        if (!Running || !(gameSeconds > 0f)) return;
        // The fraction of a tick is carried, so sixty short frames make exactly one long one.
        _carry += gameSeconds * SpeedFactor * TimeSpan.TicksPerSecond;
        long whole = (long)_carry;
        _carry -= whole;
        _ticks = Math.Min(_ticks + whole, MaxTicks);
    }

    internal SkyCycle Copy() => (SkyCycle)MemberwiseClone();
}
