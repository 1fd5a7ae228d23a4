using System.Globalization;
using LomiraCart.Engine;

namespace LomiraCart.Rewards;

/// <summary>
/// The free rewards by video (wheel turns and the evaluation's continue) share two uses, kept in
/// two stored settings: the uses taken since the last reset, and the moment they ran out.
/// </summary>
public static class FreeAllowance
{
    public const string CountKey = "FreeTurnCount";
    public const string LastTimeKey = "LastFreeTurnTimeTicks";
    public const int Uses = 2;

    public static int Count(StoredSettings settings) => settings.GetInt(CountKey, 0);

    /// <summary>Counts one free use; the use that takes the last one stores the moment the wait starts from.</summary>
    public static int TakeOne(StoredSettings settings, DateTime now)
    {
        var count = Count(settings) + 1;
        settings.SetInt(CountKey, count);
        if (count >= Uses) StoreMoment(settings, now);
        return count;
    }

    public static void StoreMoment(StoredSettings settings, DateTime now) =>
        settings.SetString(LastTimeKey, now.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored moment, or <paramref name="now"/> when none (or an unreadable one) is stored.</summary>
    public static DateTime Moment(StoredSettings settings, DateTime now)
    {
        if (settings.HasKey(LastTimeKey)
            && long.TryParse(settings.GetString(LastTimeKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks, DateTimeKind.Local);
        return now;
    }

    /// <summary>
    /// When the wait ends: the stored moment plus the wait. A stored moment later than now means
    /// the clock was set back; the moment becomes now, so the wait is never longer than a full
    /// one, and setting the clock back never ends it early.
    /// </summary>
    public static DateTime WaitEnd(StoredSettings settings, DateTime now, TimeSpan wait)
    {
        var since = Moment(settings, now);
        if (since > now && settings.HasKey(LastTimeKey))
        {
            StoreMoment(settings, now);
            since = now;
        }
        return since + wait;
    }

    /// <summary>The wait reads as over once less than a whole second of it is left.</summary>
    public static bool IsOver(TimeSpan remaining) => remaining.Hours <= 0 && remaining.Minutes <= 0 && remaining.Seconds <= 0 && remaining.Days <= 0;
}
