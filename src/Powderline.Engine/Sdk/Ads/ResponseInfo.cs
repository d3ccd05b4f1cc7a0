namespace Powderline.Engine.Sdk.Ads;

/// <summary>Which network served an ad; its text form goes into the load log lines.</summary>
public sealed class ResponseInfo(string responseId, string adUnitId)
{
    public string ResponseId { get; } = responseId;

    public string AdUnitId { get; } = adUnitId;

    public string AdapterName => AdNetwork.AdapterName;

    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName}, AdUnit: {AdUnitId} }}";
}
