using Engine;
using Engine.UI;

namespace Game;

/// <summary>Which resources are main, and the icon and flying model of every resource, indexed by its number.</summary>
public sealed class ResourcesData
{
    public List<Resource> mainResources = new();
    public Sprite?[] resourceIcons = [];
    public Template?[] resourceTemplates = [];
}
