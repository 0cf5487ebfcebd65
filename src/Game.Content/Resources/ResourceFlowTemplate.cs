/*
 * Describes the overlay as a template: when it is built, the callback stretches the root, adds and
 * configures a ResourceFlowView, then creates the whole pool of icon children.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Resources;

/// <summary>The flying-icon overlay: a screen-wide layer holding a pool of icons that never take the pointer.</summary>
public static class ResourceFlowTemplate
{
    public const int PoolSize = 24;

    public static Template Build() => new("ResourceFlow", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var view = root.AddComponent<ResourceFlowView>();
        view.HandledResourceChangeTypes = [ResourceChangeType.Container, ResourceChangeType.None, ResourceChangeType.Market,
            ResourceChangeType.StorageGet, ResourceChangeType.Npc];
        // Empty, so no resource is excluded for container changes.
        view.ContainerChangeTypeIgnoredResources = [];
        view.MaxElements = 6;
        view.coinSound = GameSounds.Coin;
        view.Stage1StartRadius = 28f;
        view.Stage1RadiusPerElement = 9f;
        view.Stage1MinTime = 0.22f;
        view.Stage1MaxTime = 0.34f;
        view.Stage2MinTime = 0.45f;
        view.Stage2MaxTime = 0.6f;
        // Icons are made up front, named Icon0 to Icon23, and get no sprite here.
        for (var i = 0; i < PoolSize; i++)
        {
            var icon = RectTransform.Create("Icon" + i, root.Transform);
            icon.Place(Vector2.Zero, new Vector2(40f, 40f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            var image = icon.SceneObject.AddComponent<Image>();
            // The overlay spans the screen, so an icon that caught the pointer would block the
            // controls beneath it.
            image.RaycastTarget = false;
            image.PreserveAspect = true;
        }
    });
}
