namespace Powderline.Analytics;

/// <summary>
/// One remote configuration entry: its remote key, its kind and its default value. A fetched value
/// replaces the default of its kind and is delivered by raising <see cref="onFetched"/> with the entry.
/// </summary>
public sealed class FirebaseRemoteData
{
    public enum DataType
    {
        NUMBER = 0,
        STRING = 1,
        BOOLEAN = 2,
        JSON = 3,
    }

    public string name = string.Empty;
    public DataType type;
    public int DefaultValue_Number;
    public string DefaultValue_String = string.Empty;
    public bool DefaultValue_Boolean;
    public string DefaultValue_Json = string.Empty;
    public RemoteEvent onFetched = new();

    public override string ToString() => $"{name} ({type})";
}
