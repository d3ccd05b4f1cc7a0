namespace Powderline.Engine.Storage;

/// <summary>What <see cref="DataFile"/> found at a path.</summary>
public enum DataFileResult
{
    /// <summary>The file was read whole and is valid.</summary>
    Read,

    /// <summary>Nothing is there; the caller uses its defaults without complaint.</summary>
    Missing,

    /// <summary>Something is there but cannot be used; the error says why.</summary>
    Failed,
}
