namespace Powderline.Engine;

public enum ConsentStatus
{
    Granted,
    Denied,
}
