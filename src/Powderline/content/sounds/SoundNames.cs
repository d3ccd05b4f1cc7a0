namespace Powderline.Content.Sounds;

/// <summary>The names <see cref="SoundLibrary"/> knows, grouped the way the sound manager's clip lists use them.</summary>
public static class SoundNames
{
    public const string MenuMusic = "menu";
    public const string RaceMusic = "race";
    public const string Click = "click";
    public const string Pickup1 = "pickup1";
    public const string Pickup2 = "pickup2";
    public const string Pickup3 = "pickup3";
    public const string Fall1 = "fall1";
    public const string Fall2 = "fall2";
    public const string Fall3 = "fall3";
    public const string Landing1 = "landing1";
    public const string Landing2 = "landing2";
    public const string Landing3 = "landing3";
    public const string Coin = "coin";
    public const string Count3 = "count3";
    public const string Count2 = "count2";
    public const string Count1 = "count1";
    public const string CountGo = "countGo";
    public const string TrainHorn = "trainHorn";
    public const string Board = "board";
    public const string Wind = "wind";

    /// <summary>Background tracks by index: 0 the menu, 1 the race (the race asks for index 1).</summary>
    public static readonly IReadOnlyList<string> BgMusic = [MenuMusic, RaceMusic];

    public static readonly IReadOnlyList<string> PickUps = [Pickup1, Pickup2, Pickup3];

    public static readonly IReadOnlyList<string> FallReactions = [Fall1, Fall2, Fall3];

    public static readonly IReadOnlyList<string> LandingReactions = [Landing1, Landing2, Landing3];

    /// <summary>The countdown clips in the order they play: "3", "2", "1", "Go".</summary>
    public static readonly IReadOnlyList<string> Countdown = [Count3, Count2, Count1, CountGo];
}
