/*
 * Adds the prefix to log lines and converts between the store's 0/1 integers, the config table's
 * text and bool.
 */
namespace CorvaneSDK;

/// <summary>The layer's log routine (every line carries the layer's prefix) and the store's bool conversions.</summary>
public static class CV_Utils
{
    public const string PREFIX = "====> Corvane SDK: ";

    public static void Log(string message, LogType type = LogType.Log)
    {
        switch (type)
        {
            case LogType.Warning:
                Debug.LogWarning(PREFIX + message);
                break;
            case LogType.Log:
                Debug.Log(PREFIX + message);
                break;
            // Error, Assert and Exception all end up here as errors.
            default:
                Debug.LogError(PREFIX + message);
                break;
        }
    }

    /// <summary>
    /// Only 1 is true; 2 or -1 reads as false.
    /// </summary>
    public static bool IntToBool(int input) => input == 1;

    public static int BoolToInt(bool input) => input ? 1 : 0;

    /// <summary>
    /// "TRUE" gives true; "1", " true" and null give false.
    /// </summary>
    public static bool StringToBool(string? input) => string.Equals(input?.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
