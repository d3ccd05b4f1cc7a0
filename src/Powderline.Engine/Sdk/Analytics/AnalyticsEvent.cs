namespace Powderline.Engine.Sdk.Analytics;

/// <summary>An analytics event as the service recorded it: when (UTC), its name and its parameters.</summary>
public sealed record AnalyticsEvent(DateTime TimestampUtc, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The parameter of that name, or null.</summary>
    public AnalyticsParameter? Parameter(string name)
    {
        foreach (var p in Parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    public override string ToString() => Parameters.Count == 0 ? Name : $"{Name}({string.Join(", ", Parameters)})";
}
