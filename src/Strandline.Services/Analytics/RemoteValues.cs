/*
 * Maps a loosely typed value to its number, bool and text readings together.
 */
using System.Globalization;

namespace Strandline.Services;

/// <summary>Turns a configured value (number, bool or text) into the remote configuration's typed reads.</summary>
public static class RemoteValues
{
    /// <summary>
    /// Bool and string are matched before IConvertible, which both implement. Text "2" reads as 2
    /// and false, while the number 2 reads as 2 and true; null and other types give the static
    /// value.
    /// </summary>
    public static RemoteValue From(object? value) => value switch
    {
        null => RemoteValue.Static,
        bool b => new RemoteValue(b ? 1d : 0d, b, b ? "true" : "false"),
        string s => new RemoteValue(
            double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d,
            string.Equals(s, "true", StringComparison.OrdinalIgnoreCase) || s == "1",
            s),
        IConvertible c => FromNumber(c.ToDouble(CultureInfo.InvariantCulture)),
        _ => RemoteValue.Static,
    };

    private static RemoteValue FromNumber(double d) => new(d, d != 0d, d.ToString(CultureInfo.InvariantCulture));
}
