namespace Powderline.Analytics;

#pragma warning disable CA1707 // the member names are the remote configuration's texts
/// <summary>iOS versions a device profile can name; <see cref="Any"/> is the fallback profile.</summary>
public enum IOSOS
{
    Any = 0,
    IOS_11 = 1,
    IOS_12 = 2,
    IOS_13 = 3,
    IOS_14 = 4,
    IOS_15 = 5,
    IOS_16 = 6,
}
#pragma warning restore CA1707
