using Engine;

namespace Game.Content.Buildings;

/// <summary>The views of the staged landmarks, by kind, and what each view holds: how many stage models (the
/// finished one included) and how many price panels. The validator holds the level records against these.</summary>
public static class UniqueBuildingsContent
{
    public readonly record struct ViewShape(int models, int panels);

    public static IReadOnlyDictionary<Building, Template> Views() => new Dictionary<Building, Template>
    {
        [Building.Ship] = ShipViewTemplate.Create(),
    };

    public static ViewShape? Shape(Building building) => building switch
    {
        Building.Ship => new ViewShape(ShipViewTemplate.StageModels, ShipViewTemplate.PanelCount),
        _ => null,
    };
}
