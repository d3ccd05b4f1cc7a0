using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Ads;

/// <summary>
/// The in-app review step. On a phone it would hand over to the store's review sheet; the desktop
/// has no such sheet, so after its short real-time wait it only writes a log line.
/// </summary>
public sealed class InappReviewManager : Behaviour
{
    private static readonly Wait ReviewWait = Wait.RealSeconds(0.1f);

    public void showRateMenu() => StartRoutine(ReviewRoutine());

    private IEnumerator ReviewRoutine()
    {
        yield return ReviewWait;
        Log.Info("In-app review: no review sheet on this platform");
    }
}
