namespace Powderline.Progress;

/// <summary>A level's medal, in rising order: a better medal compares greater.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
