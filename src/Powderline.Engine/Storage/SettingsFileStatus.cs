namespace Powderline.Engine.Storage;

/// <summary>What a copy of the settings file on disk turned out to be when it was read.</summary>
internal enum SettingsFileStatus
{
    /// <summary>Parses and its checksum matches its content.</summary>
    Good,

    /// <summary>Written by an earlier version of the game, before files carried a checksum.</summary>
    Legacy,

    /// <summary>Parses, but its checksum does not match (or is missing): something changed it.</summary>
    Damaged,

    /// <summary>Cannot be read or parsed at all.</summary>
    Unreadable,
}
