using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Resources;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Buildings;

/// <summary>The bridge: a timber footbridge that runs along its local z. The site goes from piles standing in the
/// water to a deck half laid to a deck nearly laid; the finished bridge is decked end to end and adds its rails. A rope across each end
/// closes the unfinished bridge, a price board hangs over each end, and once finished the rails hold the islander
/// on the deck.</summary>
public sealed class BridgeViewTemplate
{
    public const float Width = 2.6f;
    public const float Length = 10f;
    const float DeckHeight = 0.32f;
    const float PlankDepth = 0.36f;
    const float PlankGap = 0.06f;
    const float PileSpacing = 2.2f;
    const float RailHeight = 0.9f;

    readonly BuildingViewTemplate _buildings;

    public BridgeViewTemplate(BuildingViewTemplate buildings) => _buildings = buildings;

    public void Fill(SceneObject root)
    {
        var kit = _buildings.Kit;
        var view = root.AddComponent<BridgeBuilding>();
        var children = root.AddComponent<BuildingViewChildren>();

        // the outline zones and the site's own hiding look for; a trigger, so the islander walks over the deck
        root.Layer = LayerMask.BuildingCollider;
        var outline = root.AddComponent<BoxCollider>();
        outline.IsTrigger = true;
        outline.Size = new Vector3(Width, 1.5f, Length);
        outline.Center = new Vector3(0f, 0.75f, 0f);
        children.BoxCollider = outline;

        var interaction = new SceneObject("Interaction", root.Transform) { Layer = LayerMask.BuildingTrigger };
        var area = interaction.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = Length * 0.5f + 1.2f;
        area.Center = new Vector3(0f, 0.5f, 0f);
        interaction.AddComponent<BuildingPlayerInteraction>();

        var site = Group(root, "Site");
        // as with every site, the last stage is the one a finished bridge stands on, covered by the finished model
        var nearlyLaid = Deck(planked: 0.85f, rails: false);
        var stages = new SceneObject[4];
        stages[0] = kit.Model(site, "Piles", Deck(planked: 0f, rails: false));
        stages[1] = kit.Model(site, "Deck half laid", Deck(planked: 0.5f, rails: false));
        stages[2] = kit.Model(site, "Deck nearly laid", nearlyLaid);
        stages[3] = kit.Model(site, "Deck laid", nearlyLaid);
        foreach (var end in new[] { -1f, 1f })
        {
            var rope = kit.Model(site, end < 0 ? "Closed south" : "Closed north", ClosingRope());
            rope.Transform.LocalPosition = new Vector3(0f, 0f, end * (Length * 0.5f - 0.15f));
            rope.Layer = LayerMask.BuildingCollider;
            var block = rope.AddComponent<BoxCollider>();
            block.Size = new Vector3(Width, 1.2f, 0.3f);
            block.Center = new Vector3(0f, 0.6f, 0f);
        }

        // a board at each end, so the price is read from whichever bank the islander comes to
        var ui1 = _buildings.PriceBoard(site, out var woodRow, out var woodText, out var metalRow, out var metalText);
        ui1.Transform.LocalPosition = new Vector3(0f, 1.9f, -Length * 0.5f - 0.4f);
        var ui2 = _buildings.PriceBoard(site, out _, out var secondWood, out _, out var secondMetal);
        ui2.Transform.LocalPosition = new Vector3(0f, 1.9f, Length * 0.5f + 0.4f);
        ui2.Name = "PriceBoard north";

        var finished = Group(root, "Finished");
        kit.Model(finished, "Bridge", Deck(planked: 1f, rails: true));
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = new SceneObject(side < 0 ? "Rail west" : "Rail east", finished.Transform) { Layer = LayerMask.BuildingCollider };
            rail.Transform.LocalPosition = new Vector3(side * (Width * 0.5f - 0.1f), 0f, 0f);
            var box = rail.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 1.2f, Length);
            box.Center = new Vector3(0f, 0.6f, 0f);
        }
        finished.SetActive(false);

        var fx = Group(root, "Dust").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, DeckHeight + 0.4f, 0f);
        fx.Spread = Length * 0.4f;
        fx.Rise = 1.0f;
        fx.Duration = 0.8f;
        for (var i = 0; i < 10; i++) fx.AddChip(kit.Model(fx.SceneObject, "Chip" + i, _buildings.Chip));

        view.ConstructionModels = stages;
        view.tickSound = GameSounds.ResourceTick;
        view.stageSound = GameSounds.ConstructionStage;
        view.finishedSound = GameSounds.BuildingFinished;
        view.ConstructionNotCompletedRoot = site;
        view.ConstructionCompletedRoot = finished;
        view.ConstructionWoodRow = woodRow;
        view.ConstructionWoodText = woodText;
        view.ConstructionMetalRow = metalRow;
        view.ConstructionMetalText = metalText;
        view.WoodTokenTemplate = _buildings.WoodToken;
        view.MetalTokenTemplate = _buildings.MetalToken;
        view.PlayerInteraction = interaction;
        view.ConstructionFx = fx;
        view.Ui1Root = ui1;
        view.Ui2Root = ui2;
        view.SecondResourcePanelWoodText = secondWood;
        view.SecondResourcePanelMetalText = secondMetal;
        view.ResourcePanels = [ui1, ui2];
        view.WalkwayCenter = new Vector3(0f, 0.5f, 0f);
        view.WalkwaySize = new Vector3(Width - 0.4f, 2f, Length);
    }

    /// <summary>Piles in pairs down the span with two stringers on them; <paramref name="planked"/> of the length,
    /// from the south end, is decked; the finished bridge has posts and handrails along both sides.</summary>
    static Mesh Deck(float planked, bool rails)
    {
        var parts = new List<MeshPart>();
        var hw = Width * 0.5f - 0.2f;
        var piles = (int)(Length / PileSpacing);
        for (var i = 0; i <= piles; i++)
        {
            var z = -Length * 0.5f + 0.3f + i * (Length - 0.6f) / piles;
            foreach (var x in new[] { -hw, hw })
                parts.Add(new(Meshes.Cylinder(0.12f, DeckHeight + 0.9f, 6, Palette.Bark), At(x, -0.9f, z)));
        }
        if (planked > 0f)
        {
            foreach (var x in new[] { -hw, hw })
                parts.Add(new(Meshes.Box(new Vector3(0.16f, 0.14f, Length), Palette.BarkDark), At(x, DeckHeight - 0.07f, 0f)));
            var planks = (int)(Length / (PlankDepth + PlankGap));
            var laid = (int)MathF.Round(planks * planked);
            for (var i = 0; i < laid; i++)
            {
                var z = -Length * 0.5f + (PlankDepth + PlankGap) * (i + 0.5f);
                // planks a little uneven and of two shades, as laid by hand
                var yaw = (i * 37 % 5 - 2) * 0.8f;
                parts.Add(new(Meshes.Box(new Vector3(Width - (i % 3 == 0 ? 0.05f : 0.15f), 0.08f, PlankDepth), i % 2 == 0 ? Palette.WoodLight : Palette.Wood),
                    Trs(new Vector3(0f, DeckHeight + 0.04f, z), new Vector3(0f, yaw, 0f), Vector3.One)));
            }
            if (laid < planks)
            {
                // the next planks wait in a stack on the last one laid
                var edge = -Length * 0.5f + (PlankDepth + PlankGap) * laid;
                for (var i = 0; i < 3; i++)
                    parts.Add(new(Meshes.Box(new Vector3(Width * 0.8f, 0.08f, PlankDepth), i % 2 == 0 ? Palette.Wood : Palette.WoodLight),
                        Trs(new Vector3(0.1f * i, DeckHeight + 0.12f + i * 0.08f, edge - 0.6f), new Vector3(0f, 6f * i, 0f), Vector3.One)));
            }
        }
        if (rails)
        {
            var w = Width * 0.5f - 0.1f;
            var posts = piles * 2;
            foreach (var x in new[] { -w, w })
            {
                for (var i = 0; i <= posts; i++)
                {
                    var z = -Length * 0.5f + 0.1f + i * (Length - 0.2f) / posts;
                    parts.Add(new(Meshes.Box(new Vector3(0.12f, RailHeight, 0.12f), Palette.Bark), At(x, DeckHeight + RailHeight * 0.5f, z)));
                }
                parts.Add(new(Meshes.Box(new Vector3(0.14f, 0.1f, Length), Palette.WoodLight), At(x, DeckHeight + RailHeight, 0f)));
                parts.Add(new(Meshes.Box(new Vector3(0.05f, 0.05f, Length), Palette.Rope), At(x, DeckHeight + RailHeight * 0.5f, 0f)));
            }
        }
        return Meshes.Merge(rails ? "bridge finished" : "bridge stage", parts.ToArray());
    }

    /// <summary>Two stakes and a sagging rope across an end: the way over is not open yet.</summary>
    static Mesh ClosingRope()
    {
        var parts = new List<MeshPart>();
        var x = Width * 0.5f - 0.1f;
        foreach (var side in new[] { -x, x })
            parts.Add(new(Meshes.Cylinder(0.07f, 1.1f, 6, Palette.Wood), At(side, 0f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(Width * 0.52f, 0.04f, 0.04f), Palette.Rope), Trs(new Vector3(-Width * 0.24f, 0.85f, 0f), new Vector3(0f, 0f, -6f), Vector3.One)));
        parts.Add(new(Meshes.Box(new Vector3(Width * 0.52f, 0.04f, 0.04f), Palette.Rope), Trs(new Vector3(Width * 0.24f, 0.85f, 0f), new Vector3(0f, 0f, 6f), Vector3.One)));
        // a small red flag in the middle
        parts.Add(new(Meshes.Box(new Vector3(0.22f, 0.16f, 0.02f), Palette.Tomato), At(0f, 0.74f, 0f)));
        return Meshes.Merge("bridge closed", parts.ToArray());
    }
}
