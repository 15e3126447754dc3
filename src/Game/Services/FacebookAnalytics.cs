using System.Globalization;
using Hushfall.Platform.Services;

namespace KESTREL.Hushfall;

/// <summary>
/// Reports level starts and completions (levels 1 to 7) as app events. One lives for the whole run: the first to
/// wake keeps itself across scene loads, a later one removes its own object.
/// </summary>
public class FacebookAnalytics : Behaviour
{
    private static readonly EngineLocal<FacebookAnalytics?> _instance = new();

    public static FacebookAnalytics? instance { get => _instance.Value; set => _instance.Value = value; }

    // The SDK calls back on a thread of its own; the time scale and the log belong to the main loop.
    private AppEventsSdk Sdk => Engine!.Service<AppEventsSdk>();

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            Destroy(SceneObject);
            return;
        }

        instance = this;
        Engine!.KeepAcrossLoads(SceneObject);
        FacebookInit();
    }

    public void FacebookInit()
    {
        AppEventsSdk sdk = Sdk;
        if (sdk.IsInitialized)
        {
            Log.Info("App Activated");
            sdk.ActivateApp();
            return;
        }

        Log.Info("Init Called");
        MainThreadQueue main = MainThreadQueue.Of(Engine!);
        _ = sdk.Init(() => main.Post(InitCallback), shown => main.Post(() => OnHideGame(shown)));
    }

    public void LevelStartLogEvent(int appEventParam) => LogLevelEvent("Level_{0}_Start", appEventParam);

    public void LevelCompleteLogEvent(int appEventParam) => LogLevelEvent("Level_{0}_Complete", appEventParam);

    private void InitCallback()
    {
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            Log.Info("Init Called Successfully");
        }
        else
        {
            Log.Info("Failed to Initialize the Facebook SDK");
        }
    }

    private void OnHideGame(bool isGameShown)
    {
        Time.Scale = isGameShown ? 1f : 0f;
    }

    private void LogLevelEvent(string pattern, int level)
    {
        if (level < 1 || level > 7)
        {
            return;
        }

        string product = AppInfo.ProductName;
        var parameters = new Dictionary<string, string> { [product] = product };
        Sdk.LogAppEvent(string.Format(CultureInfo.InvariantCulture, pattern, level), null, parameters);
    }
}
