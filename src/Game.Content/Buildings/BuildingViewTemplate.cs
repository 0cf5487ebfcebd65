using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Resources;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Buildings;

/// <summary>Every building kind from one recipe: a site that goes from a marked-out foundation to a timber frame to
/// half-built walls, the finished building with its kind's colours and badge, the price board over the site, the
/// solid footprint the islander bumps into and the area that notices the islander.</summary>
public sealed class BuildingViewTemplate
{
    const float SlabHeight = 0.22f;

    readonly ResourceModelKit _kit;
    readonly Template _woodToken;
    readonly Template _metalToken;
    readonly LootTemplates _loot;
    readonly Sprite?[] _icons;
    readonly Sprite _pill;
    readonly Mesh _chip;
    readonly TerminalViewTemplate _terminal;

    public BuildingViewTemplate(ResourceModelKit kit, LootTemplates loot, Sprite?[] icons)
    {
        _kit = kit;
        _woodToken = loot.Thrown(Loot.LogWood);
        _metalToken = loot.Thrown(Loot.IronMetal);
        _loot = loot;
        _icons = icons;
        _pill = PaintPill();
        _chip = Meshes.Box(new Vector3(0.18f, 0.06f, 0.1f), Palette.WoodLight, "building chip");
        _terminal = new TerminalViewTemplate(kit, _pill);
    }

    internal ResourceModelKit Kit => _kit;
    internal Template WoodToken => _woodToken;
    internal Template MetalToken => _metalToken;
    internal Mesh Chip => _chip;

    public void Fill(SceneObject root, Building kind)
    {
        var style = BuildingStyle.For(kind);
        var storageLoot = StorageLoot(kind);
        var view = storageLoot != Loot.None ? root.AddComponent<StorageBuilding>()
            : TerminalViewTemplate.IsTerminalKind(kind) ? root.AddComponent<TerminalBuilding>()
            : root.AddComponent<BuildingBase>();
        var children = root.AddComponent<BuildingViewChildren>();

        root.Layer = LayerMask.BuildingCollider;
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(style.width, style.wallHeight + 1f, style.depth);
        body.Center = new Vector3(0f, (style.wallHeight + 1f) * 0.5f, 0f);
        children.BoxCollider = body;

        var interaction = new SceneObject("Interaction", root.Transform) { Layer = LayerMask.BuildingTrigger };
        var area = interaction.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = MathF.Max(style.width, style.depth) * 0.5f + 1.2f;
        area.Center = new Vector3(0f, 0.5f, 0f);
        interaction.AddComponent<BuildingPlayerInteraction>();

        var site = Group(root, "Site");
        // the last stage is the one a finished site stands on; the finished building covers it, so it repeats the
        // walls and the walls are seen through the whole last third of the work
        var walls = Frame(style, walls: true);
        var stages = new SceneObject[4];
        stages[0] = _kit.Model(site, "Foundation", Foundation(style));
        stages[1] = _kit.Model(site, "Frame", Frame(style, walls: false));
        stages[2] = _kit.Model(site, "Walls", walls);
        stages[3] = _kit.Model(site, "Topping out", walls);
        var board = PriceBoard(site, out var woodRow, out var woodText, out var metalRow, out var metalText);
        board.Transform.LocalPosition = new Vector3(0f, style.wallHeight + 0.8f, -style.depth * 0.5f);

        var finished = Group(root, "Finished");
        // walls and roof together: a building the islander walks behind hides it up to the eaves
        _kit.Model(finished, "Building", Finished(style)).AddComponent<FadeOccluder>();
        finished.SetActive(false);

        var fx = Group(root, "Dust").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, style.wallHeight * 0.6f, 0f);
        fx.Spread = MathF.Max(style.width, style.depth) * 0.6f;
        fx.Rise = 1.2f;
        fx.Duration = 0.8f;
        for (var i = 0; i < 10; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Chip" + i, _chip));

        Shadow(root, MathF.Max(style.width, style.depth) * 0.62f, 0.3f);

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
        view.WoodTokenTemplate = _woodToken;
        view.MetalTokenTemplate = _metalToken;
        view.PlayerInteraction = interaction;
        view.ConstructionFx = fx;

        if (view is TerminalBuilding terminal) _terminal.Fill(root, terminal, finished, style, kind);

        if (view is StorageBuilding storage)
        {
            storage.ResourceTokenTemplate = _loot.Thrown(storageLoot);
            var counter = Group(finished, "StockCounter", new Vector3(0f, style.wallHeight + 1.6f, 0f));
            var pill = counter.AddComponent<WorldIcon>();
            pill.Sprite = _pill;
            pill.Size = new Vector2(2.8f, 0.72f);
            pill.Offset = new Vector3(0f, 0f, 0.2f);
            var text = new SceneObject("Amount", counter.Transform).AddComponent<WorldText>();
            text.FontSize = 0.52f;
            text.Bold = true;
            text.Color = Palette.Text;
            text.Shadow = false;
            storage.StorageResourceAmountText = text;
            // a storage kind built as a plain building has no stock to show
            storage.StorageCounter = counter;
            counter.SetActive(false);
        }
    }

    /// <summary>What a storage kind's stock looks like when it flies to the player; none for other kinds.</summary>
    public static Loot StorageLoot(Building kind) => kind switch
    {
        Building.WoodStorage => Loot.LogWood,
        Building.MetalStorage => Loot.IronMetal,
        Building.GardenStorage => Loot.TomatoFood,
        Building.FishStorage => Loot.FishFood,
        Building.MeatStorage => Loot.MeatFood,
        Building.BananaStorage => Loot.BananaFood,
        _ => Loot.None,
    };

    /// <summary>Two lines, one per resource the site still wants: a cream pill with the resource's badge and the
    /// amount missing. World-space, so it hangs over the site whichever way the camera turns.</summary>
    internal SceneObject PriceBoard(SceneObject parent, out SceneObject woodRow, out WorldText woodText,
        out SceneObject metalRow, out WorldText metalText)
    {
        var board = Group(parent, "PriceBoard");
        woodRow = Row(board, "Wood", Resource.Wood, 0.42f, out woodText);
        metalRow = Row(board, "Metal", Resource.Metal, -0.42f, out metalText);
        return board;
    }

    SceneObject Row(SceneObject board, string name, Resource resource, float height, out WorldText text)
    {
        var row = Group(board, name, new Vector3(0f, height, 0f));
        // the pill sits a little farther from the camera than its contents, so it is drawn under them
        var pill = row.AddComponent<WorldIcon>();
        pill.Sprite = _pill;
        pill.Size = new Vector2(1.9f, 0.72f);
        pill.Offset = new Vector3(0f, 0f, 0.2f);
        var iconObject = new SceneObject("Icon", row.Transform);
        var icon = iconObject.AddComponent<WorldIcon>();
        icon.Sprite = _icons.Length > (int)resource ? _icons[(int)resource] : null;
        icon.Size = new Vector2(0.62f, 0.62f);
        icon.Offset = new Vector3(-0.52f, 0f, 0f);
        var textObject = new SceneObject("Amount", row.Transform);
        text = textObject.AddComponent<WorldText>();
        text.FontSize = 0.56f;
        text.Bold = true;
        text.Color = Palette.Text;
        text.Shadow = false;
        text.Offset = new Vector3(0.28f, 0f, 0f);
        return row;
    }

    internal static Sprite PaintPill()
    {
        const int w = 128, h = 48;
        var p = new SpritePainter(w, h);
        p.Clear(Color.Clear);
        p.FillRoundedRect(0, 0, w, h, h * 0.5f, Palette.PanelEdge);
        p.FillRoundedRect(3, 3, w - 6, h - 6, (h - 6) * 0.5f, Palette.Panel);
        return p.ToSprite("price pill");
    }

    static Mesh Foundation(BuildingStyle s)
    {
        var parts = new List<MeshPart> { new(Slab(s), Matrix4x4.Identity) };
        // stakes at the corners with a rope line between them: the plot is marked out
        foreach (var (x, z) in Corners(s, 0.1f))
            parts.Add(new(Meshes.Cylinder(0.06f, 0.7f, 5, Palette.Wood), At(x, SlabHeight, z)));
        var hw = s.width * 0.5f - 0.1f;
        var hd = s.depth * 0.5f - 0.1f;
        parts.Add(new(Meshes.Box(new Vector3(s.width - 0.2f, 0.03f, 0.03f), Palette.Rope), At(0, SlabHeight + 0.55f, hd)));
        parts.Add(new(Meshes.Box(new Vector3(s.width - 0.2f, 0.03f, 0.03f), Palette.Rope), At(0, SlabHeight + 0.55f, -hd)));
        parts.Add(new(Meshes.Box(new Vector3(0.03f, 0.03f, s.depth - 0.2f), Palette.Rope), At(hw, SlabHeight + 0.55f, 0)));
        parts.Add(new(Meshes.Box(new Vector3(0.03f, 0.03f, s.depth - 0.2f), Palette.Rope), At(-hw, SlabHeight + 0.55f, 0)));
        // a small stack of planks waiting at the side
        for (var i = 0; i < 3; i++)
            parts.Add(new(Meshes.Box(new Vector3(1.3f, 0.1f, 0.22f), i % 2 == 0 ? Palette.WoodLight : Palette.Wood),
                Trs(new Vector3(-s.width * 0.2f, SlabHeight + 0.05f + i * 0.1f, -s.depth * 0.25f + i * 0.04f), new Vector3(0, 8f * i, 0), Vector3.One)));
        return Meshes.Merge("building foundation", parts.ToArray());
    }

    static Mesh Frame(BuildingStyle s, bool walls)
    {
        var parts = new List<MeshPart> { new(Slab(s), Matrix4x4.Identity) };
        var h = s.wallHeight;
        foreach (var (x, z) in Corners(s, 0.18f))
            parts.Add(new(Meshes.Box(new Vector3(0.18f, h, 0.18f), Palette.Wood), At(x, SlabHeight + h * 0.5f, z)));
        var top = SlabHeight + h;
        var hw = s.width * 0.5f - 0.18f;
        var hd = s.depth * 0.5f - 0.18f;
        parts.Add(new(Meshes.Box(new Vector3(s.width - 0.2f, 0.16f, 0.16f), Palette.WoodLight), At(0, top, hd)));
        parts.Add(new(Meshes.Box(new Vector3(s.width - 0.2f, 0.16f, 0.16f), Palette.WoodLight), At(0, top, -hd)));
        parts.Add(new(Meshes.Box(new Vector3(0.16f, 0.16f, s.depth - 0.2f), Palette.WoodLight), At(hw, top, 0)));
        parts.Add(new(Meshes.Box(new Vector3(0.16f, 0.16f, s.depth - 0.2f), Palette.WoodLight), At(-hw, top, 0)));
        // diagonal braces on the sides show it is still a frame
        parts.Add(new(Meshes.Box(new Vector3(0.08f, h * 1.2f, 0.08f), Palette.Wood), Trs(new Vector3(-hw, SlabHeight + h * 0.5f, 0), new Vector3(38f, 0, 0), Vector3.One)));
        parts.Add(new(Meshes.Box(new Vector3(0.08f, h * 1.2f, 0.08f), Palette.Wood), Trs(new Vector3(hw, SlabHeight + h * 0.5f, 0), new Vector3(-38f, 0, 0), Vector3.One)));
        if (walls)
        {
            // the lower half of the walls is up, in the finished colour, and a scaffold board leans on the front
            var wh = h * 0.55f;
            parts.Add(new(Meshes.Box(new Vector3(s.width - 0.3f, wh, 0.12f), s.walls), At(0, SlabHeight + wh * 0.5f, -hd)));
            parts.Add(new(Meshes.Box(new Vector3(0.12f, wh, s.depth - 0.3f), s.walls), At(hw, SlabHeight + wh * 0.5f, 0)));
            parts.Add(new(Meshes.Box(new Vector3(0.12f, wh, s.depth - 0.3f), s.walls), At(-hw, SlabHeight + wh * 0.5f, 0)));
            parts.Add(new(Meshes.Box(new Vector3(s.width - 0.3f, wh * 0.6f, 0.12f), s.walls), At(0, SlabHeight + wh * 0.3f, hd)));
            parts.Add(new(Meshes.Box(new Vector3(s.width + 0.4f, 0.08f, 0.4f), Palette.WoodLight), At(0, SlabHeight + wh + 0.1f, -hd - 0.35f)));
            // rafters of the roof to come
            if (!s.flatRoof)
            {
                var rise = RoofRise(s);
                for (var i = -1; i <= 1; i++)
                {
                    parts.Add(new(Meshes.Box(new Vector3(s.width * 0.56f, 0.1f, 0.1f), Palette.Wood),
                        Trs(new Vector3(-s.width * 0.25f, top + rise * 0.5f, i * hd * 0.9f), new Vector3(0, 0, MathF.Atan2(rise, s.width * 0.5f) * 180f / MathF.PI), Vector3.One)));
                    parts.Add(new(Meshes.Box(new Vector3(s.width * 0.56f, 0.1f, 0.1f), Palette.Wood),
                        Trs(new Vector3(s.width * 0.25f, top + rise * 0.5f, i * hd * 0.9f), new Vector3(0, 0, -MathF.Atan2(rise, s.width * 0.5f) * 180f / MathF.PI), Vector3.One)));
                }
            }
        }
        return Meshes.Merge(walls ? "building walls" : "building frame", parts.ToArray());
    }

    static Mesh Finished(BuildingStyle s)
    {
        if (s.farm) return Farm(s);
        var parts = new List<MeshPart> { new(Slab(s), Matrix4x4.Identity) };
        var h = s.wallHeight;
        var top = SlabHeight + h;
        var w = s.width - 0.2f;
        var d = s.depth - 0.2f;
        if (s.open)
        {
            // an open shed: posts, a back wall and low side walls, so what it keeps can be seen from the path
            foreach (var (x, z) in Corners(s, 0.2f))
                parts.Add(new(Meshes.Box(new Vector3(0.22f, h, 0.22f), Palette.Wood), At(x, SlabHeight + h * 0.5f, z)));
            parts.Add(new(Meshes.Box(new Vector3(w, h, 0.14f), s.walls), At(0, SlabHeight + h * 0.5f, d * 0.5f - 0.07f)));
            parts.Add(new(Meshes.Box(new Vector3(0.14f, h * 0.45f, d), s.walls), At(w * 0.5f - 0.07f, SlabHeight + h * 0.225f, 0)));
            parts.Add(new(Meshes.Box(new Vector3(0.14f, h * 0.45f, d), s.walls), At(-w * 0.5f + 0.07f, SlabHeight + h * 0.225f, 0)));
            // crates of the building's colour inside
            parts.Add(new(Meshes.Box(new Vector3(0.7f, 0.6f, 0.7f), s.badge), Trs(new Vector3(-w * 0.22f, SlabHeight + 0.3f, d * 0.12f), new Vector3(0, 12, 0), Vector3.One)));
            parts.Add(new(Meshes.Box(new Vector3(0.6f, 0.5f, 0.6f), s.badge * 0.85f), Trs(new Vector3(w * 0.2f, SlabHeight + 0.25f, d * 0.18f), new Vector3(0, -20, 0), Vector3.One)));
            if (s.bananas)
            {
                // bunches heaped on the crates and one hung from the beam, so the store shows what it keeps
                parts.Add(new(Bunch(), Trs(new Vector3(-w * 0.22f, SlabHeight + 0.75f, d * 0.12f), new Vector3(90, 12, 0), Vector3.One)));
                parts.Add(new(Bunch(), Trs(new Vector3(w * 0.2f, SlabHeight + 0.65f, d * 0.18f), new Vector3(90, 70, 0), Vector3.One)));
                parts.Add(new(Bunch(), Trs(new Vector3(0, SlabHeight + h - 0.45f, -d * 0.35f), Vector3.Zero, Vector3.One)));
            }
        }
        else
        {
            parts.Add(new(Meshes.Box(new Vector3(w, h, d), s.walls), At(0, SlabHeight + h * 0.5f, 0)));
            // a door and two windows on the front, which faces the camera's side of the island
            parts.Add(new(Meshes.Box(new Vector3(0.7f, 1.2f, 0.06f), Palette.BarkDark), At(0, SlabHeight + 0.6f, -d * 0.5f - 0.03f)));
            parts.Add(new(Meshes.Box(new Vector3(0.5f, 0.45f, 0.06f), Palette.WaterDeep), At(-w * 0.3f, SlabHeight + h * 0.62f, -d * 0.5f - 0.03f)));
            parts.Add(new(Meshes.Box(new Vector3(0.5f, 0.45f, 0.06f), Palette.WaterDeep), At(w * 0.3f, SlabHeight + h * 0.62f, -d * 0.5f - 0.03f)));
        }
        if (s.flatRoof)
        {
            parts.Add(new(Meshes.Box(new Vector3(s.width + 0.3f, 0.22f, s.depth + 0.3f), s.roof), At(0, top + 0.11f, 0)));
        }
        else
        {
            var rise = RoofRise(s);
            var eave = new Vector2(s.width * 0.5f + 0.3f, 0f);
            var ridge = new Vector2(0f, rise);
            // a gable roof as one extruded triangle, turned to run from front to back
            var outline = new List<Vector2> { new(-eave.X, 0f), eave, ridge };
            parts.Add(new(Meshes.Extrude(outline, s.depth + 0.4f, s.roof, s.roof * 0.85f),
                Matrix4x4.CreateRotationX(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0, top, (s.depth + 0.4f) * 0.5f)));
        }
        // the badge over the front that says which building this is
        parts.Add(new(Meshes.Cylinder(0.32f, 0.08f, 10, Palette.Panel), Trs(new Vector3(0, top - 0.35f, -s.depth * 0.5f - 0.08f), new Vector3(90, 0, 0), Vector3.One)));
        parts.Add(new(Meshes.Cylinder(0.22f, 0.1f, 10, s.badge), Trs(new Vector3(0, top - 0.35f, -s.depth * 0.5f - 0.12f), new Vector3(90, 0, 0), Vector3.One)));
        return Meshes.Merge("building finished", parts.ToArray());
    }

    /// <summary>Planted beds inside a low fence, with a shed for the tools at the back: the crop stands in rows.</summary>
    static Mesh Farm(BuildingStyle s)
    {
        var parts = new List<MeshPart> { new(Meshes.Box(new Vector3(s.width, 0.12f, s.depth), Palette.BarkDark), At(0, 0.06f, 0)) };
        var w = s.width - 0.3f;
        var d = s.depth - 0.3f;
        // the fence: a rail on posts all round, open at the front
        foreach (var (x, z) in Corners(s, 0.1f))
            parts.Add(new(Meshes.Box(new Vector3(0.12f, 0.7f, 0.12f), s.walls), At(x, 0.35f, z)));
        parts.Add(new(Meshes.Box(new Vector3(s.width - 0.1f, 0.08f, 0.08f), Palette.WoodLight), At(0, 0.55f, s.depth * 0.5f - 0.1f)));
        parts.Add(new(Meshes.Box(new Vector3(0.08f, 0.08f, s.depth - 0.1f), Palette.WoodLight), At(s.width * 0.5f - 0.1f, 0.55f, 0)));
        parts.Add(new(Meshes.Box(new Vector3(0.08f, 0.08f, s.depth - 0.1f), Palette.WoodLight), At(-s.width * 0.5f + 0.1f, 0.55f, 0)));
        for (var row = 0; row < 2; row++)
        {
            var z = (row - 0.5f) * d * 0.45f - d * 0.05f;
            parts.Add(new(Meshes.Box(new Vector3(w - 0.4f, 0.18f, 0.7f), Color.FromHex("#7a4f36")), At(0, 0.2f, z)));
            for (var i = 0; i < 3; i++)
            {
                var x = (i - 1) * (w - 0.8f) / 2.4f;
                if (s.bananas)
                {
                    parts.Add(new(Meshes.Cylinder(0.08f, 0.75f, 5, Palette.Stem), At(x, 0.28f, z)));
                    for (var l = 0; l < 4; l++)
                        parts.Add(new(Meshes.Box(new Vector3(0.2f, 0.03f, 0.5f), l % 2 == 0 ? Palette.Leaves : Palette.LeavesLight),
                            At(0, 0, 0.24f) * Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateRotationY(l * MathF.PI * 0.5f + i) * At(x, 1.0f, z)));
                    parts.Add(new(Bunch(), Trs(new Vector3(x + 0.12f, 0.7f, z), new Vector3(0, i * 40, 0), new Vector3(0.7f))));
                }
                else
                {
                    parts.Add(new(Meshes.Icosphere(0.28f, 0, Palette.Leaves, 0.2f, 90 + i), At(x, 0.45f, z)));
                    parts.Add(new(Meshes.Icosphere(0.08f, 0, s.badge, 0.05f, 95 + i), At(x + 0.18f, 0.5f, z - 0.12f)));
                }
            }
        }
        // the tool shed at the back with the badge on it
        parts.Add(new(Meshes.Box(new Vector3(1.1f, 1.0f, 0.6f), s.walls), At(w * 0.32f, 0.6f, d * 0.5f - 0.3f)));
        parts.Add(new(Meshes.Box(new Vector3(1.3f, 0.1f, 0.8f), s.roof), Trs(new Vector3(w * 0.32f, 1.15f, d * 0.5f - 0.3f), new Vector3(-8, 0, 0), Vector3.One)));
        parts.Add(new(Meshes.Cylinder(0.2f, 0.06f, 10, s.badge), Trs(new Vector3(w * 0.32f, 0.75f, d * 0.5f - 0.62f), new Vector3(90, 0, 0), Vector3.One)));
        return Meshes.Merge("farm finished", parts.ToArray());
    }

    /// <summary>A bunch of bananas: a ring of curved fingers round a stalk.</summary>
    static Mesh Bunch()
    {
        var parts = new List<MeshPart> { new(Meshes.Cylinder(0.03f, 0.22f, 4, Palette.Stem), At(0, 0.02f, 0)) };
        for (var i = 0; i < 5; i++)
            parts.Add(new(Meshes.Box(new Vector3(0.08f, 0.3f, 0.08f), i % 2 == 0 ? Palette.Banana : Color.FromHex("#e9c43c")),
                Trs(new Vector3(0.1f, -0.04f, 0), new Vector3(0, 0, 28), Vector3.One) * Matrix4x4.CreateRotationY(i * MathF.Tau / 5f)));
        return Meshes.Merge("banana bunch", parts.ToArray());
    }

    static float RoofRise(BuildingStyle s) => MathF.Min(s.width, s.depth) * 0.42f;

    static Mesh Slab(BuildingStyle s) =>
        Meshes.Merge("building slab", new MeshPart(Meshes.Box(new Vector3(s.width, SlabHeight, s.depth), Palette.Rock), At(0, SlabHeight * 0.5f, 0)));

    static IEnumerable<(float x, float z)> Corners(BuildingStyle s, float inset)
    {
        var x = s.width * 0.5f - inset;
        var z = s.depth * 0.5f - inset;
        yield return (-x, -z);
        yield return (x, -z);
        yield return (x, z);
        yield return (-x, z);
    }
}
