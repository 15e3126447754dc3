using System.Security;

namespace Hushfall.Release;

/// <summary>The macOS application bundle: Contents/Info.plist, the program in Contents/MacOS, the icon in Contents/Resources.</summary>
public static class MacBundle
{
    public const string BundleName = "Hushfall.app";
    public const string IconFile = "Hushfall.icns";
    public const string Identifier = "com.hushfall.game";

    // The oldest macOS the .NET 10 runtime inside the game supports: Finder refuses older ones with a clear word
    // rather than letting the runtime fail at start.
    public const string MinimumSystem = "14.0";

    public static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key>
          <string>en</string>
          <key>CFBundleDisplayName</key>
          <string>Hushfall</string>
          <key>CFBundleExecutable</key>
          <string>Hushfall</string>
          <key>CFBundleIconFile</key>
          <string>{IconFile}</string>
          <key>CFBundleIdentifier</key>
          <string>{Identifier}</string>
          <key>CFBundleInfoDictionaryVersion</key>
          <string>6.0</string>
          <key>CFBundleName</key>
          <string>Hushfall</string>
          <key>CFBundlePackageType</key>
          <string>APPL</string>
          <key>CFBundleShortVersionString</key>
          <string>{SecurityElement.Escape(version)}</string>
          <key>CFBundleVersion</key>
          <string>{SecurityElement.Escape(version)}</string>
          <key>LSApplicationCategoryType</key>
          <string>public.app-category.action-games</string>
          <key>LSMinimumSystemVersion</key>
          <string>{MinimumSystem}</string>
          <key>NSHighResolutionCapable</key>
          <true/>
        </dict>
        </plist>

        """;
}
