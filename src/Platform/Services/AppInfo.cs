using Hushfall.Platform.Core;

namespace Hushfall.Platform.Services;

/// <summary>Facts about the running application that services report (set by the executable as it makes its engine).</summary>
public static class AppInfo
{
    private static readonly EngineLocal<string> _productName = new("Application");

    /// <summary>The application's product name, as stores and analytics know it.</summary>
    public static string ProductName
    {
        get => _productName.Value;
        set => _productName.Value = value;
    }
}
