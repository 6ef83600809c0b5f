namespace Strandline.Content;

/// <summary>What the app is called in the stores.</summary>
public static class AppInfo
{
    /// <summary>The application's package identifier (the store page's id).</summary>
    public const string PACKAGE_ID = "com.strandline.game";
}
