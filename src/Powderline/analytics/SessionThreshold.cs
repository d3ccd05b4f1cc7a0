namespace Powderline.Analytics;

#pragma warning disable CA1707 // the member names are the analytics event names
/// <summary>The play-time milestones; each member's name is the event it sends.</summary>
public enum SessionThreshold
{
    Session_1_Minutes = 0,
    Session_2_Minutes = 1,
    Session_3_Minutes = 2,
    Session_4_Minutes = 3,
    Session_5_Minutes = 4,
    Session_10_Minutes = 5,
    Session_15_Minutes = 6,
    Session_20_Minutes = 7,
}
#pragma warning restore CA1707
