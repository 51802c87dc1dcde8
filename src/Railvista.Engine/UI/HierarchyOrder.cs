using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>Depth-first order of objects in the hierarchy: a parent before its children, siblings by index.</summary>
internal static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> comes first, positive when <paramref name="b"/> does, 0 for the same object.</summary>
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }
        while (db > da)
        {
            y = y.Parent!;
            db--;
        }
        if (x == y) return x == b ? 1 : -1; // one is an ancestor of the other: the ancestor comes first
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent == null) return 0; // different roots: keep their current order
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
