namespace Engine;

/// <summary>A named recipe for an object tree (a prefab): each <see cref="Instantiate"/> builds a fresh copy.</summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/> (a scene root when null). The root starts inactive
    /// while it is built, so Awake and OnEnable see the finished tree.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var root = new SceneObject(Name, parent, active: false);
        _build(root);
        root.SetActive(true);
        return root;
    }

    public override string ToString() => $"Template {Name}";
}

public static class TemplateExtensions
{
    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Instantiates and returns the first component of the type on the new tree.</summary>
    public static T? Instantiate<T>(this Template template, Transform? parent = null) where T : class =>
        template.Instantiate(parent).GetComponentInChildren<T>(includeInactive: true);
}
