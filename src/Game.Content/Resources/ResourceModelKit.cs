using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Content.Resources;

/// <summary>The pieces every resource view is made of: one shared material, a named model object, the collider the
/// sensor finds, the floating "+N" panel and a blob shadow.</summary>
public sealed class ResourceModelKit
{
    public Material Opaque { get; } = new("resources");
    public Material Glow { get; } = new("resources glow", Color.White, MaterialFlags.Unlit);
    public Material Ripple { get; } = new("resources ripple", new Color(1f, 1f, 1f, 0.75f), MaterialFlags.Transparent);

    public SceneObject Model(SceneObject parent, string name, Mesh mesh, Material? material = null, Vector3 position = default)
    {
        var model = new SceneObject(name, parent.Transform);
        model.Transform.LocalPosition = position;
        MeshRenderer.Attach(model, mesh, material ?? Opaque);
        return model;
    }

    /// <summary>Hides a model that shows only later (a fruit stage, a stump, a chip) and has its meshes made ready
    /// while the island loads: the hit that first shows it must not weld or upload them in the middle of a frame.</summary>
    public static void ShowLater(SceneObject model)
    {
        var world = RenderWorld.GetOrCreate();
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
            if (r.Mesh != null) world.Prewarm(r.Mesh);
        model.SetActive(false);
    }

    /// <summary>An empty group under <paramref name="parent"/>, for a model made of several parts.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector3 position = default)
    {
        var group = new SceneObject(name, parent.Transform);
        group.Transform.LocalPosition = position;
        return group;
    }

    /// <summary>The solid body the character bumps into and its sensor finds, on the container layer.</summary>
    public static CapsuleCollider Body(SceneObject root, float radius, float height)
    {
        root.Layer = LayerMask.ContainerCollider;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = radius;
        collider.Height = height;
        collider.Center = new Vector3(0f, height * 0.5f, 0f);
        return collider;
    }

    /// <summary>A trigger the character walks through but still finds, for things lying flat such as fishing holes.</summary>
    public static SphereCollider Area(SceneObject root, float radius)
    {
        root.Layer = LayerMask.ContainerTrigger;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        collider.Center = new Vector3(0f, 0.3f, 0f);
        return collider;
    }

    public static void Shadow(SceneObject target, float radius, float opacity = 0.35f)
    {
        var shadow = target.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        shadow.Opacity = opacity;
    }

    /// <summary>The floating "+N" over a container: a label root that stays upright, holding the panel and its pool
    /// of three elements.</summary>
    public static (Transform label, ContainerResourcePanel panel) FloatingPanel(SceneObject root, float height, params Resource[] handled)
    {
        var label = Group(root, "Label", new Vector3(0f, height, 0f));
        var panelObject = new SceneObject("ResourcePanel", label.Transform);
        var panel = panelObject.AddComponent<ContainerResourcePanel>();
        panel.HandledResources = new List<Resource>(handled);
        panel.MoveDistance = 1.1f;
        // long enough to read the number before it flashes out
        panel.MoveDuration = 0.85f;
        for (var i = 0; i < 3; i++)
        {
            var elementObject = new SceneObject("Amount" + i, panelObject.Transform);
            var element = elementObject.AddComponent<ContainerResourcePanelElement>();
            var textObject = new SceneObject("Text", elementObject.Transform);
            var text = textObject.AddComponent<WorldText>();
            // white with a dark brown rim: readable over grass, sand, water and leaves alike
            text.FontSize = 0.8f;
            text.Bold = true;
            text.Offset = new Vector3(-0.3f, 0f, 0f);
            text.OutlineWidth = 0.07f;
            text.OutlineColor = new Color(0.24f, 0.13f, 0.06f, 0.95f);
            text.ShadowColor = new Color(0.16f, 0.09f, 0.04f, 0.55f);
            var iconObject = new SceneObject("Icon", elementObject.Transform);
            var icon = iconObject.AddComponent<WorldIcon>();
            icon.Size = new Vector2(0.78f, 0.78f);
            icon.Offset = new Vector3(0.56f, 0.02f, 0f);
            element.TxtResourceAmount = text;
            element.SprResourceIcon = icon;
            element.TransparentColor = new Color(1f, 1f, 1f, 0f);
            textObject.SetActive(false);
            iconObject.SetActive(false);
        }
        return (label.Transform, panel);
    }

    /// <summary>Rotation about the vertical axis, in degrees.</summary>
    public static Matrix4x4 Yaw(float degrees) => Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees, Vector3 scale) => Meshes.Trs(position, eulerDegrees, scale);
}
