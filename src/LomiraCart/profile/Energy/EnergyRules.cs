using System.Globalization;

namespace LomiraCart.Profile.Energy;

/// <summary>What one due tick of the energy timer does to the profile.</summary>
public readonly record struct Regeneration(int energy, DateTime lastTimeUseEnergy, long unitsAdded);

/// <summary>
/// The arithmetic of energy, kept apart from the components so it can be checked with plain
/// dates. Periods are in seconds.
/// </summary>
public static class EnergyRules
{
    /// <summary>The regeneration period from its three parts, added up in single precision as the timer fields are.</summary>
    public static float Period(int hours, int minutes, int seconds) => hours * 3600f + minutes * 60f + seconds;

    /// <summary>Whole seconds between the two moments, unsigned, halves to even.</summary>
    public static long ElapsedSeconds(DateTime from, DateTime now) =>
        (long)Math.Round(Math.Abs((now - from).TotalSeconds), MidpointRounding.ToEven);

    /// <summary>
    /// Adds the periods that have passed since the last use, to the nearest whole period (halves to
    /// even), and keeps the part of a period that has already run as the new starting point.
    /// </summary>
    public static Regeneration Regenerate(int energy, int maxEnergy, DateTime lastTimeUseEnergy, DateTime now, float period)
    {
        var e = ElapsedSeconds(lastTimeUseEnergy, now);
        var n = (long)Math.Round(e / (double)period, MidpointRounding.ToEven);
        var total = Math.Clamp(energy + n, 0L, maxEnergy);
        var leftover = e - n * (double)period;
        // rounding up leaves a negative leftover: the next period then starts now, not in the past
        var last = n != 0 && leftover > 0 ? now.AddSeconds(-leftover) : now;
        return new Regeneration((int)total, last, n);
    }

    /// <summary>The moment of the next unit: the last use, cut to whole seconds, plus one period.</summary>
    public static DateTime NextEnergyTime(DateTime lastTimeUseEnergy, int hours, int minutes, int seconds)
    {
        var whole = new DateTime(lastTimeUseEnergy.Ticks - lastTimeUseEnergy.Ticks % TimeSpan.TicksPerSecond, lastTimeUseEnergy.Kind);
        return whole.AddHours(hours).AddMinutes(minutes).AddSeconds(seconds);
    }

    /// <summary>Minutes and seconds left, two digits each; hours never show (the period is shorter).</summary>
    public static string Countdown(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", remaining.Minutes, remaining.Seconds);

    /// <summary>
    /// Seconds from now until the stock is full, or null when it is full already or will be by the
    /// periods that have passed.
    /// </summary>
    public static float? SecondsUntilFull(int energy, int maxEnergy, DateTime lastTimeUseEnergy, DateTime now, float period)
    {
        if (energy >= maxEnergy) return null;
        var e = ElapsedSeconds(lastTimeUseEnergy, now);
        var whole = (long)(e / (double)period);
        var reached = Math.Clamp(energy + whole, 0L, maxEnergy);
        if (reached >= maxEnergy) return null;
        var sinceLastUse = (float)(now - lastTimeUseEnergy).TotalSeconds;
        // the whole periods are already counted in 'reached'; only the running one is subtracted
        var running = sinceLastUse >= 0f ? sinceLastUse - whole * period : sinceLastUse;
        return period * (maxEnergy - reached) - running;
    }
}
