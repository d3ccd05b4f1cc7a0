namespace Powderline.Engine.Services;

/// <summary>The machine's calendar clock. The one place that reads it.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // The wall clock is read here and nowhere else.
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
