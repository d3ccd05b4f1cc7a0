namespace Powderline.Engine;

/// <summary>Orders pairs by their keys; one shared instance so sorting allocates nothing.</summary>
internal sealed class ColliderPairComparer : IComparer<ColliderPair>
{
    public static readonly ColliderPairComparer Instance = new();

    public int Compare(ColliderPair x, ColliderPair y) => ColliderPair.Compare(x, y);
}
