/*
 * Builds a chest view from a closed chest, three coin heaps and a separate open chest, and hands
 * them to ResourceContainerView. The closed chest and heaps share the Model parent, while the open
 * one hangs on the root so it can appear when Model is hidden. Fill merges these meshes anew each
 * time; only the flying coin is shared between chests.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>A treasure chest brimming with coins that empties as it is opened up; an open, empty chest while it
/// refills.</summary>
public sealed class ChestViewTemplate
{
    readonly ResourceModelKit _kit;
    readonly Mesh _coin;

    public ChestViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        _coin = Meshes.Cylinder(0.08f, 0.02f, 8, Palette.Gold, name: "coin chip");
    }

    public Template Build(string name) => new(name, Fill);

    public void Fill(SceneObject root)
    {
        var view = root.AddComponent<ResourceContainerView>();
        var collider = Body(root, 0.55f, 0.9f);

        var model = Group(root, "Model");
        _kit.Model(model, "Chest", Chest(open: false));
        var progress = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The heaps hold 3, 6 and 9 coins, least first, and only the last starts visible. The
            // view gets them in this order.
            progress[i] = _kit.Model(model, "Coins" + i, Coins(3 + i * 3));
            if (i != 2) ShowLater(progress[i]);
        }
        var empty = _kit.Model(root, "Open", Chest(open: true));
        ShowLater(empty);

        var fx = Group(root, "Coins").AddComponent<BurstFx>();
        // Spread and Rise keep the BurstFx defaults of 0.9 and 0.6.
        fx.Origin = new Vector3(0f, 0.7f, 0f);
        for (var i = 0; i < 6; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Coin" + i, _coin));

        Shadow(root, 0.9f);
        var (_, panel) = FloatingPanel(root, 1.4f, Resource.Money, Resource.GoldenApple);

        view.ModelRootActive = model;
        view.hitSound = GameSounds.AxeChop;
        view.creditSound = GameSounds.Coin;
        view.ContainerCollider = collider;
        view.ModelsProgress = progress;
        view.ModelRootDisabled = empty;
        view.DropFx = fx;
        view.ContainerResourcePanel = panel;
    }

    static Mesh Chest(bool open)
    {
        var parts = new List<MeshPart>
        {
            new(Meshes.Box(new Vector3(1.0f, 0.5f, 0.65f), Palette.Wood), At(0, 0.25f, 0)),
            new(Meshes.Box(new Vector3(1.04f, 0.07f, 0.69f), Palette.GoldDark), At(0, 0.06f, 0)),
            new(Meshes.Box(new Vector3(1.04f, 0.07f, 0.69f), Palette.GoldDark), At(0, 0.47f, 0)),
            new(Meshes.Box(new Vector3(0.14f, 0.16f, 0.05f), Palette.Gold), At(0, 0.42f, 0.34f)),
        };
        // The lid is modelled with its back edge on z = 0, so the rotation below turns it about
        // the hinge; only then is it moved to the box's top back edge. Open, -1.9 radians swings
        // it about 109 degrees, past upright.
        var lid = Meshes.Merge("chest lid",
            new MeshPart(Meshes.Box(new Vector3(1.0f, 0.2f, 0.65f), Palette.WoodLight), At(0, 0.1f, 0.325f)),
            new MeshPart(Meshes.Box(new Vector3(1.04f, 0.05f, 0.69f), Palette.GoldDark), At(0, 0.2f, 0.325f)));
        // the lid hinges on the back edge
        parts.Add(new(lid, Matrix4x4.CreateRotationX(open ? -1.9f : 0f) * At(0, 0.5f, -0.325f)));
        return Meshes.Merge(open ? "open chest" : "chest", parts.ToArray());
    }

    static Mesh Coins(int count)
    {
        // The mound thickens with the count: its height scale is 0.26 for 3 coins, 0.30 for 6 and
        // 0.34 for 9.
        var parts = new List<MeshPart> { new(Meshes.Icosphere(0.4f, 1, Palette.Gold, 0.15f, 91), Trs(new(0, 0.5f, 0), Vector3.Zero, new(1.15f, 0.22f + 0.04f * count / 3f, 0.7f))) };
        for (var i = 0; i < count; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, scatter the coins without lining them up.
            // The ring is 0.3 by 0.18, an oval that fits the chest's longer X side.
            var a = i * 2.4f;
            parts.Add(new(Meshes.Cylinder(0.09f, 0.025f, 8, i % 2 == 0 ? Palette.Gold : Palette.Money),
                Trs(new(MathF.Cos(a) * 0.3f, 0.58f + 0.015f * count, MathF.Sin(a) * 0.18f), new(20 * MathF.Sin(a), 0, 25 * MathF.Cos(a)), Vector3.One)));
        }
        return Meshes.Merge("coins " + count, parts.ToArray());
    }
}
