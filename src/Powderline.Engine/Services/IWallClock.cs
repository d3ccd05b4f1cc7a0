namespace Powderline.Engine.Services;

/// <summary>The calendar time, for things that must survive restarts (ad ages, event timestamps). Tests inject a manual one.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
