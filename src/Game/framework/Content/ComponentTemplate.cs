using Engine;

namespace Game.Framework;

/// <summary>A loaded template known to build a <typeparamref name="T"/>: what the component forms of the loaders
/// hand back. Instantiating it builds a fresh tree and returns its <typeparamref name="T"/>.</summary>
public sealed class ComponentTemplate<T> where T : class
{
    public ComponentTemplate(Template template) => Template = template;

    public Template Template { get; }

    public T Instantiate(Transform? parent = null) =>
        Template.Instantiate(parent).GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"{Template.Name} no longer builds a {typeof(T).Name}");
}
