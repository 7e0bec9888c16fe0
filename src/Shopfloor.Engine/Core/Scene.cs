namespace Shopfloor.Engine;

/// <summary>A loaded scene: its build index, its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Bumped whenever an object moves between parents or roots change order, in any scene.</summary>
    internal static int HierarchyVersion;

    internal void AddRoot(GameObject go)
    {
        HierarchyVersion++;
        if (RefList.IndexOf(_roots, go) < 0) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        HierarchyVersion++;
        RefList.Remove(_roots, go);
    }

    internal int RootIndex(GameObject go) => RefList.IndexOf(_roots, go);

    internal void SetRootIndex(GameObject go, int index)
    {
        HierarchyVersion++;
        RefList.Remove(_roots, go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
