using System.Text.RegularExpressions;

namespace Strandline.Services;

/// <summary>Opens the app's own store page. The address is built here from the package setting alone.</summary>
public interface IStoreLink
{
    /// <summary>The page it opens: "market://details?id=" and the package identifier.</summary>
    string StorePage { get; }

    void OpenStorePage();
}

/// <summary>Builds the store page from a package identifier, refusing anything but a plain dotted name.</summary>
public static partial class StorePages
{
    public const string DefaultPackage = "com.strandline.game";

    public static bool IsValidPackage(string? package) => package is { Length: > 0 and <= 150 } && PackagePattern().IsMatch(package);

    public static string For(string package) => "market://details?id=" + (IsValidPackage(package) ? package : DefaultPackage);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();
}

/// <summary>The fake: remembers what was opened.</summary>
public sealed class ScriptedStoreLink : IStoreLink
{
    private readonly List<string> _opened = new();

    public ScriptedStoreLink(string package = StorePages.DefaultPackage) => StorePage = StorePages.For(package);

    public string StorePage { get; }

    public IReadOnlyList<string> Opened => _opened;

    public void OpenStorePage() => _opened.Add(StorePage);
}
