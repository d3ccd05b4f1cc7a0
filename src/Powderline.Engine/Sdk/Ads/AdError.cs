namespace Powderline.Engine.Sdk.Ads;

/// <summary>A load, show or consent failure of the simulated network. Its text form names the code and the message.</summary>
public sealed class AdError(int code, string message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AdReused = 4;
    public const int AdNotReady = 5;
    public const int AlreadyShowing = 6;

    public int Code { get; } = code;

    public string Message { get; } = message;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
