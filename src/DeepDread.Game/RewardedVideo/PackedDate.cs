using System.Globalization;

namespace DeepDread.Game;

/// <summary>
/// The stored form of a local moment: a signed 64-bit code with bit 63 set (local time) and the moment as UTC ticks
/// in bits 0 to 61, kept as decimal text. Read back it is local time in the current time zone.
/// </summary>
public static class PackedDate
{
    private const long LocalFlag = long.MinValue;
    private const long KindMask = unchecked((long)0xC000_0000_0000_0000);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long UtcFlag = 0x4000_0000_0000_0000;

    /// <summary>The code of a moment.</summary>
    public static long Pack(DateTime moment)
    {
        long utcTicks = moment.Kind == DateTimeKind.Utc ? moment.Ticks : moment.ToUniversalTime().Ticks;
        return utcTicks | LocalFlag;
    }

    /// <summary>The stored text of a moment.</summary>
    public static string ToText(DateTime moment) => Pack(moment).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a code back as local time; false for a code that names no moment.</summary>
    public static bool TryUnpack(long code, out DateTime local)
    {
        local = default;
        long ticks = code & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }

        long kind = code & KindMask;
        if (kind == LocalFlag)
        {
            local = new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
            return true;
        }

        if (kind == UtcFlag)
        {
            local = new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
            return true;
        }

        if (kind == 0)
        {
            local = new DateTime(ticks, DateTimeKind.Local);
            return true;
        }

        return false;
    }

    /// <summary>Reads stored text back as local time; false for text that is not a number or names no moment.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        local = default;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long code) && TryUnpack(code, out local);
    }
}
