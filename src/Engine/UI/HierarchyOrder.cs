namespace Engine.UI;

/// <summary>Compares two transforms by where they come in a depth-first walk of the scenes: an ancestor before its
/// descendants, earlier siblings first, the active scene's objects before the persistent scene's.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        if (x == y) return a == x ? -1 : 1; // one is the other's ancestor
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent == null)
        {
            var persistentX = x.SceneObject.Scene == SceneManager.PersistentScene;
            var persistentY = y.SceneObject.Scene == SceneManager.PersistentScene;
            if (persistentX != persistentY) return persistentX ? 1 : -1;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
