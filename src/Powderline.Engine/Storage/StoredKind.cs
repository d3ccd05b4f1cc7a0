namespace Powderline.Engine.Storage;

/// <summary>The three kinds of stored values; each has its own section in the settings file.</summary>
internal enum StoredKind
{
    Int,
    Float,
    String,
}
