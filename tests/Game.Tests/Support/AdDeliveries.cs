using Hushfall.Platform.Ads;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Support;

/// <summary>
/// The stand-in ad network raises its events on worker threads. On a busy machine (tests side by side) one might
/// land a frame or many later than on an idle one; a session waits before each frame until those raised so far
/// have reached its main-thread queue, so each lands in the frame after it was raised, as on an idle machine. The
/// thread pool may be busy with the encoders and bakes of the tests beside it, hence the long patience.
/// </summary>
internal static class AdDeliveries
{
    public static void Land(Engine engine)
    {
        if (engine.TryService<AdsSdk>() is { DeliveriesInFlight: > 0 } sdk)
        {
            Assert.True(SpinWait.SpinUntil(() => sdk.DeliveriesInFlight == 0, TimeSpan.FromSeconds(60)), "an ad event raised on a worker thread never reached the game");
        }
    }
}
