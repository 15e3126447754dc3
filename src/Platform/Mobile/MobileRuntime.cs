namespace Hushfall.Platform.Mobile;

/// <summary>
/// Our stand-in for the mobile-services package's runtime: only its is-initialised flag, which every other part of
/// the package expects to be set before use. Reach it through <c>engine.Service&lt;MobileRuntime&gt;()</c>.
/// </summary>
public sealed class MobileRuntime
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
