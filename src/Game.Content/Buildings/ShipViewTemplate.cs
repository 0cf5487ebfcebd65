using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Resources;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Buildings;

/// <summary>The ship, built on its stocks at the beach in four stages: the keel and ribs, the planked hull, the deck
/// and mast, the rigging with its wheel, anchor and lifebuoys; finished, it hoists its sails. The bow points along
/// +x; the finished ship turns to the open sea (-z) and sails away. Panels over the hull show what the stage being
/// built still wants; the area that offers the journey is part of the finished ship only.</summary>
public sealed class ShipViewTemplate
{
    public const float Length = 7.2f;
    public const float Beam = 2.4f;
    /// <summary>As many panels as the largest stage asks for resources.</summary>
    public const int PanelCount = 3;
    /// <summary>Stage models: one per stage of Main's ship and the finished ship.</summary>
    public const int StageModels = 5;
    const float Keel = 0.55f;

    readonly ResourceModelKit _kit = new();
    readonly Sprite _pill = BuildingViewTemplate.PaintPill();
    readonly Mesh _chip = Meshes.Box(new Vector3(0.18f, 0.06f, 0.1f), Palette.WoodLight, "ship chip");
    readonly Mesh[] _stages;

    public ShipViewTemplate()
    {
        _stages = [Ribs(), Hull(deck: false), Decked(rigged: false), Decked(rigged: true), Finished()];
    }

    public static Template Create()
    {
        var template = new Lazy<ShipViewTemplate>(() => new ShipViewTemplate());
        return new Template("Ship", root => template.Value.Fill(root));
    }

    public void Fill(SceneObject root)
    {
        var view = root.AddComponent<UniqueBuilding>();
        root.Layer = LayerMask.BuildingCollider;
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(Length, 2.6f, Beam + 0.2f);
        body.Center = new Vector3(0f, 1.3f, 0f);

        var site = Group(root, "Site");
        _kit.Model(site, "Stocks", Stocks());
        var models = new SceneObject[StageModels];
        for (var i = 0; i < StageModels - 1; i++) models[i] = _kit.Model(site, "Stage" + i, _stages[i]);
        var board = Group(site, "PriceBoard", new Vector3(0f, 3.4f, -Beam * 0.5f - 0.4f));
        var roots = new SceneObject[PanelCount];
        var icons = new WorldIcon[PanelCount];
        var texts = new WorldText[PanelCount];
        for (var j = 0; j < PanelCount; j++)
        {
            roots[j] = Row(board, j, out icons[j], out texts[j]);
            roots[j].SetActive(false);
        }

        var finished = Group(root, "Finished");
        models[StageModels - 1] = _kit.Model(finished, "Ship", _stages[StageModels - 1]);
        var interaction = new SceneObject("Interaction", finished.Transform) { Layer = LayerMask.BuildingTrigger };
        // a box round the hull: a long ship met by a sphere would offer the journey from far off its beam
        var area = interaction.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector3(Length + 2.4f, 2f, Beam + 3.4f);
        area.Center = new Vector3(0f, 1f, 0f);
        interaction.AddComponent<BuildingPlayerInteraction>();
        finished.SetActive(false);

        var fx = Group(root, "Dust").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, 1.4f, 0f);
        fx.Spread = Length * 0.45f;
        fx.Rise = 1.4f;
        fx.Duration = 0.8f;
        for (var i = 0; i < 12; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Chip" + i, _chip));

        var departure = root.AddComponent<UniqueBuildingDeparture>();
        departure.Vessel = models[StageModels - 1];
        departure.Course = new Vector3(0f, -0.2f, -28f);
        departure.TurnDegrees = 90f;

        Shadow(root, Length * 0.5f, 0.3f);

        view.ConstructionModels = models;
        view.ConstructionNotCompletedRoot = site;
        view.ConstructionCompletedRoot = finished;
        view.ResourcePanelRoots = roots;
        view.ResourcePanelSprites = icons;
        view.ResourcePanelTexts = texts;
        view.ConstructionFx = fx;
        view.Departure = departure;
        view.PlayerInteraction = interaction;
        view.tickSound = GameSounds.ResourceTick;
        view.stageSound = GameSounds.ConstructionStage;
        view.finishedSound = GameSounds.BuildingFinished;
    }

    /// <summary>One line of the board: a cream pill with the resource's badge and the amount still missing. The
    /// badge is set by the view from the resources data, per stage.</summary>
    SceneObject Row(SceneObject board, int index, out WorldIcon icon, out WorldText text)
    {
        var row = Group(board, "Panel" + index, new Vector3(0f, -index * 0.84f, 0f));
        var pill = row.AddComponent<WorldIcon>();
        pill.Sprite = _pill;
        pill.Size = new Vector2(1.9f, 0.72f);
        pill.Offset = new Vector3(0f, 0f, 0.2f);
        icon = new SceneObject("Icon", row.Transform).AddComponent<WorldIcon>();
        icon.Size = new Vector2(0.62f, 0.62f);
        icon.Offset = new Vector3(-0.52f, 0f, 0f);
        text = new SceneObject("Amount", row.Transform).AddComponent<WorldText>();
        text.FontSize = 0.56f;
        text.Bold = true;
        text.Color = Palette.Text;
        text.Shadow = false;
        text.Offset = new Vector3(0.28f, 0f, 0f);
        return row;
    }

    /// <summary>The top view of the hull at a share of its full size: a square stern, straight sides and a pointed
    /// bow.</summary>
    static List<Vector2> Outline(float share)
    {
        var l = Length * 0.5f * share;
        var b = Beam * 0.5f * share;
        return
        [
            new(-l, -b * 0.78f), new(l * 0.35f, -b), new(l * 0.75f, -b * 0.62f), new(l, 0f),
            new(l * 0.75f, b * 0.62f), new(l * 0.35f, b), new(-l, b * 0.78f),
        ];
    }

    static MeshPart Layer(float share, float bottom, float height, Color side, Color top) =>
        new(Meshes.Extrude(Outline(share), height, side, top), At(0f, bottom, 0f));

    /// <summary>The cradle the ship is built on: two trestles and chocks on the sand.</summary>
    static Mesh Stocks()
    {
        var parts = new List<MeshPart>();
        foreach (var x in new[] { -Length * 0.28f, Length * 0.22f })
        {
            parts.Add(new(Meshes.Box(new Vector3(0.3f, 0.25f, Beam + 0.8f), Palette.BarkDark), At(x, 0.12f, 0f)));
            parts.Add(new(Meshes.Box(new Vector3(0.22f, 0.5f, 0.22f), Palette.Wood), Trs(new Vector3(x, 0.45f, -Beam * 0.42f), new Vector3(-18f, 0f, 0f), Vector3.One)));
            parts.Add(new(Meshes.Box(new Vector3(0.22f, 0.5f, 0.22f), Palette.Wood), Trs(new Vector3(x, 0.45f, Beam * 0.42f), new Vector3(18f, 0f, 0f), Vector3.One)));
        }
        // planks waiting beside the work
        for (var i = 0; i < 3; i++)
            parts.Add(new(Meshes.Box(new Vector3(2.2f, 0.1f, 0.26f), i % 2 == 0 ? Palette.WoodLight : Palette.Wood),
                Trs(new Vector3(-Length * 0.2f + i * 0.1f, 0.05f + i * 0.1f, Beam * 0.5f + 0.9f), new Vector3(0f, 6f * i, 0f), Vector3.One)));
        return Meshes.Merge("ship stocks", parts.ToArray());
    }

    /// <summary>Stage 0: the keel laid on the stocks, stem and sternpost up, the first ribs standing.</summary>
    static Mesh Ribs()
    {
        var parts = new List<MeshPart>
        {
            new(Meshes.Box(new Vector3(Length * 0.92f, 0.22f, 0.26f), Palette.BarkDark), At(0f, Keel - 0.1f, 0f)),
            new(Meshes.Box(new Vector3(0.22f, 1.5f, 0.22f), Palette.Bark), Trs(new Vector3(Length * 0.46f, Keel + 0.7f, 0f), new Vector3(0f, 0f, -20f), Vector3.One)),
            new(Meshes.Box(new Vector3(0.22f, 1.4f, 0.22f), Palette.Bark), At(-Length * 0.46f, Keel + 0.7f, 0f)),
        };
        for (var i = 0; i < 7; i++)
        {
            var x = -Length * 0.36f + i * Length * 0.12f;
            var half = Beam * 0.5f * (i == 6 ? 0.6f : 1f) - 0.1f;
            // each rib is a U: two curved-in posts on a floor timber
            parts.Add(new(Meshes.Box(new Vector3(0.14f, 0.14f, half * 1.4f), Palette.Wood), At(x, Keel + 0.05f, 0f)));
            parts.Add(new(Meshes.Box(new Vector3(0.14f, 1.2f, 0.14f), Palette.Wood), Trs(new Vector3(x, Keel + 0.6f, -half * 0.85f), new Vector3(-14f, 0f, 0f), Vector3.One)));
            parts.Add(new(Meshes.Box(new Vector3(0.14f, 1.2f, 0.14f), Palette.Wood), Trs(new Vector3(x, Keel + 0.6f, half * 0.85f), new Vector3(14f, 0f, 0f), Vector3.One)));
        }
        return Meshes.Merge("ship ribs", parts.ToArray());
    }

    static List<MeshPart> HullParts()
    {
        var parts = new List<MeshPart>
        {
            Layer(0.5f, Keel - 0.25f, 0.4f, Palette.BarkDark, Palette.BarkDark),
            Layer(0.8f, Keel + 0.15f, 0.45f, Palette.BarkDark, Palette.Bark),
            Layer(1f, Keel + 0.6f, 0.42f, Palette.Bark, Palette.Bark),
            // the gold stripe under the rail, then the rail itself, whose top is the rim round the deck
            Layer(1.01f, Keel + 1.02f, 0.1f, Palette.Gold, Palette.Gold),
            Layer(1f, Keel + 1.12f, 0.06f, Palette.BarkDark, Palette.BarkDark),
        };
        // the raised bow and the stern castle
        parts.Add(new(Meshes.Extrude(BowOutline(), 0.34f, Palette.Bark, Palette.BarkDark), At(0f, Keel + 1.12f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(1.0f, 0.34f, Beam * 0.8f), Palette.Bark), At(-Length * 0.45f, Keel + 1.29f, 0f)));
        return parts;
    }

    /// <summary>The forecastle's top view: the front of the hull from its widest point on.</summary>
    static List<Vector2> BowOutline()
    {
        var l = Length * 0.5f;
        var b = Beam * 0.5f;
        return [new(l * 0.55f, -b * 0.84f), new(l * 0.75f, -b * 0.62f), new(l, 0f), new(l * 0.75f, b * 0.62f), new(l * 0.55f, b * 0.84f)];
    }

    /// <summary>Stage 1: the hull planked up to the rail, open at the top.</summary>
    static Mesh Hull(bool deck)
    {
        var parts = HullParts();
        if (!deck) parts.Add(new(Meshes.Box(new Vector3(Length * 0.7f, 0.05f, Beam * 0.6f), Palette.BarkDark), At(-Length * 0.05f, Keel + 1.08f, 0f)));
        return Meshes.Merge("ship hull", parts.ToArray());
    }

    const float DeckHeight = Keel + 1.08f;
    const float MastHeight = 4.4f;

    static void DeckParts(List<MeshPart> parts, bool rigged)
    {
        // the deck inside the rim, with the seams of its planks
        parts.Add(new(Meshes.Extrude(Outline(0.9f), 0.05f, Palette.WoodLight, Palette.WoodLight), At(0f, DeckHeight + 0.04f, 0f)));
        for (var i = -2; i <= 2; i++)
            parts.Add(new(Meshes.Box(new Vector3(Length * 0.62f, 0.02f, 0.04f), Palette.Wood), At(-Length * 0.06f, DeckHeight + 0.1f, i * Beam * 0.16f)));
        // the stern cabin and the mast
        parts.Add(new(Meshes.Box(new Vector3(1.3f, 0.7f, Beam * 0.62f), Palette.Wall), At(-Length * 0.33f, DeckHeight + 0.35f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(1.45f, 0.12f, Beam * 0.7f), Palette.Roof), At(-Length * 0.33f, DeckHeight + 0.76f, 0f)));
        parts.Add(new(Meshes.Cylinder(0.11f, MastHeight, 8, Palette.Bark, 0.08f), At(Length * 0.05f, DeckHeight, 0f)));
        if (!rigged) return;
        // yards with the sails furled on them, the wheel, the anchor and lifebuoys on the rail
        parts.Add(new(Meshes.Box(new Vector3(0.12f, 0.12f, Beam * 1.25f), Palette.Bark), At(Length * 0.05f, DeckHeight + MastHeight * 0.82f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(0.12f, 0.12f, Beam * 1.0f), Palette.Bark), At(Length * 0.05f, DeckHeight + MastHeight * 0.5f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(0.26f, 0.24f, Beam * 1.15f), Palette.Cloth), At(Length * 0.05f, DeckHeight + MastHeight * 0.82f - 0.16f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(0.26f, 0.24f, Beam * 0.9f), Palette.Cloth), At(Length * 0.05f, DeckHeight + MastHeight * 0.5f - 0.16f, 0f)));
        // stays from the masthead to bow and stern
        parts.Add(Rope(new Vector3(Length * 0.05f, DeckHeight + MastHeight, 0f), new Vector3(Length * 0.48f, DeckHeight + 0.1f, 0f)));
        parts.Add(Rope(new Vector3(Length * 0.05f, DeckHeight + MastHeight, 0f), new Vector3(-Length * 0.47f, DeckHeight + 0.3f, 0f)));
        parts.Add(new(Meshes.Cylinder(0.34f, 0.06f, 10, Palette.BarkDark), Trs(new Vector3(-Length * 0.24f, DeckHeight + 0.6f, 0f), new Vector3(0f, 0f, 90f), Vector3.One)));
        parts.Add(new(Meshes.Cylinder(0.06f, 0.6f, 6, Palette.Bark), At(-Length * 0.24f + 0.05f, DeckHeight, 0f)));
        parts.Add(new(Meshes.Cylinder(0.24f, 0.1f, 10, Palette.Roof), Trs(new Vector3(-Length * 0.05f, DeckHeight - 0.2f, -Beam * 0.5f - 0.04f), new Vector3(90f, 0f, 0f), Vector3.One)));
        parts.Add(new(Meshes.Cylinder(0.24f, 0.1f, 10, Palette.Roof), Trs(new Vector3(Length * 0.18f, DeckHeight - 0.2f, -Beam * 0.5f - 0.04f), new Vector3(90f, 0f, 0f), Vector3.One)));
        parts.Add(new(Meshes.Box(new Vector3(0.12f, 0.8f, 0.1f), Palette.Iron), At(Length * 0.4f, DeckHeight - 0.55f, -Beam * 0.3f - 0.06f)));
        parts.Add(new(Meshes.Box(new Vector3(0.6f, 0.12f, 0.1f), Palette.Iron), At(Length * 0.4f, DeckHeight - 0.92f, -Beam * 0.3f - 0.06f)));
    }

    static MeshPart Rope(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        var middle = (from + to) * 0.5f;
        var angle = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        return new(Meshes.Box(new Vector3(0.04f, length, 0.04f), Palette.Rope), Trs(middle, new Vector3(0f, 0f, -angle), Vector3.One));
    }

    /// <summary>Stages 2 and 3: the hull decked over with cabin and mast, then rigged.</summary>
    static Mesh Decked(bool rigged)
    {
        var parts = HullParts();
        DeckParts(parts, rigged);
        return Meshes.Merge(rigged ? "ship rigged" : "ship decked", parts.ToArray());
    }

    /// <summary>The finished ship: rigged, its two sails set and a flag at the masthead.</summary>
    static Mesh Finished()
    {
        var parts = HullParts();
        DeckParts(parts, rigged: true);
        var x = Length * 0.05f + 0.1f;
        parts.Add(new(Meshes.Box(new Vector3(0.06f, MastHeight * 0.3f, Beam * 1.15f), Palette.Cloth), At(x + 0.1f, DeckHeight + MastHeight * 0.66f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(0.06f, MastHeight * 0.28f, Beam * 0.95f), Palette.Cloth), At(x + 0.12f, DeckHeight + MastHeight * 0.34f, 0f)));
        // a red band across the top sail so it reads as a sail from afar
        parts.Add(new(Meshes.Box(new Vector3(0.07f, 0.2f, Beam * 1.16f), Palette.Roof), At(x + 0.1f, DeckHeight + MastHeight * 0.7f, 0f)));
        parts.Add(new(Meshes.Box(new Vector3(0.04f, 0.36f, 0.6f), Palette.Roof), At(Length * 0.05f, DeckHeight + MastHeight + 0.05f, -0.32f)));
        return Meshes.Merge("ship finished", parts.ToArray());
    }
}
