namespace Powderline.Progress;

/// <summary>A container of level records.</summary>
public sealed class LevelManager
{
    public Level[] _Levels = [];
}
