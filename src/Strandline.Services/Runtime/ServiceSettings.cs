using System.Globalization;
using System.Text.Json;
using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// What the local stand-ins do, read from "services.json" in the data directory. A missing, malformed
/// or wrongly typed value keeps its default with one warning; identifiers and keys are never logged.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>Share of ad loads that fill (0..1).</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Share of loads that fail with an error rather than no fill (0..1).</summary>
    public double ErrorRate { get; init; } = 0.05;

    /// <summary>Seconds an ad load, a fetch or a consent update takes, drawn between the two.</summary>
    public double LatencyMin { get; init; } = 0.15;

    public double LatencyMax { get; init; } = 0.45;

    /// <summary>"eea" shows the consent dialog on first start; "other" needs none.</summary>
    public string ConsentRegion { get; init; } = "eea";

    public double InterstitialCloseAfter { get; init; } = 3;

    public double RewardedCloseAfter { get; init; } = 5;

    public string AppKey { get; init; } = "local-app-key";

    public string AttributionHost { get; init; } = "attribution.local";

    /// <summary>The package identifier of the store page.</summary>
    public string Package { get; init; } = StorePages.DefaultPackage;

    /// <summary>Empty: the published test unit is used.</summary>
    public string AppOpenUnit { get; init; } = string.Empty;

    public string BannerUnit { get; init; } = "ca-app-pub-3940256099942544/2014213617";

    public string MrecUnit1 { get; init; } = "local-mrec-1";

    public string MrecUnit2 { get; init; } = "local-mrec-2";

    public string NativeUnit { get; init; } = "local-native";

    /// <summary>Reads the file in <paramref name="dataDirectory"/>; the defaults when there is none.</summary>
    public static ServiceSettings Load(string? dataDirectory)
    {
        var settings = new ServiceSettings();
        if (dataDirectory is null)
        {
            return settings;
        }

        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return settings;
        }

        JsonElement root;
        // The file can vanish or be locked after the Exists check, so read failures are caught
        // together with malformed JSON and end in the defaults.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The clone outlives the document, which is disposed at the end of this block; reading
            // the original element afterwards would throw.
            root = doc.RootElement.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Only the exception's type name is logged, which keeps the path and the file's
            // content out of the log.
            Debug.LogWarning(FileName + ": unreadable (" + e.GetType().Name + "), the stand-ins keep their defaults");
            return settings;
        }

        // Valid JSON can still be an array or a bare number, and TryGetProperty throws on anything
        // but an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Debug.LogWarning(FileName + ": not a JSON object, the stand-ins keep their defaults");
            return settings;
        }

        return settings with
        {
            FillRate = Fraction(root, "fill_rate", settings.FillRate),
            ErrorRate = Fraction(root, "error_rate", settings.ErrorRate),
            LatencyMin = Seconds(root, "latency_min", settings.LatencyMin),
            LatencyMax = Seconds(root, "latency_max", settings.LatencyMax),
            ConsentRegion = Choice(root, "consent_region", settings.ConsentRegion, "eea", "other"),
            InterstitialCloseAfter = Seconds(root, "interstitial_close_after", settings.InterstitialCloseAfter),
            RewardedCloseAfter = Seconds(root, "rewarded_close_after", settings.RewardedCloseAfter),
            AppKey = Text(root, "app_key", settings.AppKey),
            AttributionHost = Text(root, "attribution_host", settings.AttributionHost),
            Package = PackageId(root, settings.Package),
            AppOpenUnit = Text(root, "app_open_unit", settings.AppOpenUnit, allowEmpty: true),
            BannerUnit = Text(root, "banner_unit", settings.BannerUnit),
            MrecUnit1 = Text(root, "mrec_unit_1", settings.MrecUnit1),
            MrecUnit2 = Text(root, "mrec_unit_2", settings.MrecUnit2),
            NativeUnit = Text(root, "native_unit", settings.NativeUnit),
        };
    }

    /// <summary>
    /// Names the key and what was expected but never the value found, since some of these keys hold
    /// identifiers.
    /// </summary>
    private static void Warn(string key, string expected)
        => Debug.LogWarning(FileName + ": \"" + key + "\" is not " + expected + "; keeping the default");

    private static double Number(JsonElement root, string key, double fallback, double min, double max, string expected)
    {
        if (!root.TryGetProperty(key, out var v))
        {
            return fallback;
        }

        // The kind is tested first because TryGetDouble throws on a non-number. Both bounds are
        // inclusive: a fill_rate of 1 is taken, while 1.5 or the string "0.5" warns and leaves
        // 0.9.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max)
        {
            return d;
        }

        Warn(key, expected);
        return fallback;
    }

    private static double Fraction(JsonElement root, string key, double fallback) => Number(root, key, fallback, 0d, 1d, "a number from 0 to 1");

    private static double Seconds(JsonElement root, string key, double fallback) => Number(root, key, fallback, 0d, 600d, "a number of seconds from 0 to 600");

    private static string Text(JsonElement root, string key, string fallback, bool allowEmpty = false)
    {
        if (!root.TryGetProperty(key, out var v))
        {
            return fallback;
        }

        // An explicit null, an over-long text and, unless allowEmpty is set, an empty one all warn
        // and fall back. Only app_open_unit allows empty, because there it has a meaning of its
        // own.
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && (allowEmpty || s.Length > 0) && s.Length <= 200)
        {
            return s;
        }

        Warn(key, "a text");
        return fallback;
    }

    private static string Choice(JsonElement root, string key, string fallback, params string[] allowed)
    {
        var s = Text(root, key, fallback);
        // Matching ignores case by lowering the input, so the allowed words must be given in lower
        // case. "EEA" comes back as "eea"; "mars" warns and gives the fallback.
        if (Array.IndexOf(allowed, s.ToLower(CultureInfo.InvariantCulture)) >= 0)
        {
            return s.ToLower(CultureInfo.InvariantCulture);
        }

        // Text returns the fallback when the key is absent or was already warned about, so this
        // test avoids a needless or second warning.
        if (s != fallback)
        {
            Warn(key, "one of " + string.Join(", ", allowed));
        }

        return fallback;
    }

    private static string PackageId(JsonElement root, string fallback)
    {
        // The fallback passes through the same check when the key is absent, so it has to be a
        // valid package itself or every load without the key would warn.
        var s = Text(root, "package", fallback);
        if (StorePages.IsValidPackage(s))
        {
            return s;
        }

        Warn("package", "a package identifier");
        return fallback;
    }
}
