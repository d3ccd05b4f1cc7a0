using Powderline.Engine.Sdk.Ads;

namespace Powderline.Engine.Sdk;

public sealed partial class SdkServices
{
    private AdNetwork? ads;

    /// <summary>The simulated test-ad network (created on first use).</summary>
    public AdNetwork Ads => ads ??= new AdNetwork(engine);
}
