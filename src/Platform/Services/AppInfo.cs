namespace Hushfall.Platform.Services;

/// <summary>Facts about the running application that services report (set once by the executable at start-up).</summary>
public static class AppInfo
{
    /// <summary>The application's product name, as stores and analytics know it.</summary>
    public static string ProductName { get; set; } = "Application";
}
