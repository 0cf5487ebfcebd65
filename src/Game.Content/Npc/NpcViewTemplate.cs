/*
 * Turns an empty object into a complete islander or dog of a given kind. Fill adds the view
 * component that suits the kind, then colliders, model, animator, smoke and quest panels, and
 * stores the parts in the view's fields for it to drive. Sprites, the puff mesh and the animator
 * controller are made once in the constructor, while figures, the crate and the loot templates are
 * made on first need; all are shared by the views filled later. Panels and passers-by's skins are
 * left switched off, so the view must turn on what it wants shown.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Resources;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Npc;

/// <summary>Every islander's view from one recipe: the figure under "Model", the solid body the player bumps into
/// and hands resources to, the area that notices the player, a puff of smoke for coming and going, and the quest
/// panels over the head in the price boards' cream pills.</summary>
public sealed class NpcViewTemplate
{
    /// <summary>
    /// Height of the quest panels above a person's feet; the deliveryman's resource panel is placed
    /// 0.3 higher, at 2.65, to keep clear of them.
    /// </summary>
    const float PanelHeight = 2.35f;

    readonly ResourceModelKit _kit;
    readonly Sprite?[] _icons;
    readonly Sprite _pill;
    readonly Sprite _lockedPill;
    readonly Mesh _puff;
    readonly AnimatorController _controller;
    /// <summary>
    /// Finished figures by kind, so a second islander of the same kind reuses the mesh. Passers-by
    /// are kept apart in _disposableFigures because one view needs the whole set.
    /// </summary>
    readonly Dictionary<NewNpc, Mesh> _figures = new();
    Mesh[]? _disposableFigures;
    Mesh? _crate;
    LootTemplates? _lootTemplates;

    public NpcViewTemplate(ResourceModelKit kit, Sprite?[] icons)
    {
        _kit = kit;
        _icons = icons;
        _pill = PaintPill(Palette.PanelEdge, Palette.Panel, "quest pill");
        _lockedPill = PaintPill(Palette.PanelDark, Color.FromHex("#5a4a42"), "quest locked pill");
        _puff = Meshes.Icosphere(0.22f, 1, Palette.Cloth, shadeJitter: 0.03f);
        _controller = NpcAnimations.Build();
    }

    Mesh Figure(NewNpc kind)
    {
        if (_figures.TryGetValue(kind, out var mesh)) return mesh;
        // Disposable does not come this way, since Fill handles it before calling Figure. Any kind
        // without an arm of its own gets the deliveryman's figure, so a new kind needs its own arm
        // to look different.
        mesh = kind switch
        {
            NewNpc.Dog => NpcModels.Dog(),
            NewNpc.Grib => NpcModels.Islander(NpcModels.Grib, "grib", beard: true),
            NewNpc.Pirate => NpcModels.Islander(NpcModels.Pirate, "pirate", beard: true),
            _ => NpcModels.Islander(NpcModels.Deliveryman, "deliveryman"),
        };
        _figures[kind] = mesh;
        return mesh;
    }

    /// <summary>
    /// Expects a fresh root: it adds components and children without looking for existing ones, so
    /// a second call on the same object would double them.
    /// </summary>
    public void Fill(SceneObject root, NewNpc kind)
    {
        var dog = kind == NewNpc.Dog;
        // The variable has the base type, so the shared wiring below works for all kinds; the
        // deliveryman's extra fields are filled at the end, after a type test.
        NewNpcView view = kind switch
        {
            NewNpc.Dog => root.AddComponent<DogNpcView>(),
            NewNpc.Deliveryman => root.AddComponent<DeliverymanNpcView>(),
            _ => root.AddComponent<NewNpcView>(),
        };

        root.Layer = LayerMask.NpcCollider;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = dog ? 0.4f : 0.38f;
        body.Height = dog ? 0.9f : 1.6f;
        // Half the height puts the capsule's foot at the root's origin, on the ground: 0.8 up for
        // a person of 1.6, 0.45 for the dog of 0.9.
        body.Center = new Vector3(0f, body.Height * 0.5f, 0f);

        // A child object, because the noticing area needs a different layer from the solid body on
        // the root.
        var interaction = new SceneObject("Interaction", root.Transform) { Layer = LayerMask.NpcTrigger };
        var area = interaction.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = 2f;
        area.Center = new Vector3(0f, 0.5f, 0f);
        interaction.AddComponent<BuildingPlayerInteraction>();

        var model = Group(root, "Model");
        // The animation clips move the node named "Figure", so this name must stay equal to the
        // one in NpcAnimations. The animator goes on its parent, and the hop leaves the root and
        // its colliders where they are.
        var figure = Group(model, "Figure");
        if (kind == NewNpc.Disposable)
        {
            // Made once for all passers-by. The test i % 3 == 1 gives beards to looks 1, 4 and 7
            // of the nine.
            _disposableFigures ??= NpcModels.DisposableLooks.Select((look, i) => NpcModels.Islander(look, "passer-by " + i, beard: i % 3 == 1)).ToArray();
            var skins = new SceneObject?[_disposableFigures.Length];
            for (var i = 0; i < skins.Length; i++)
            {
                skins[i] = _kit.Model(figure, "Skin" + i, _disposableFigures[i]);
                // All skins start off and none is chosen here, so a passer-by has no visible body
                // until one is switched on. Positions in the array match those in DisposableLooks.
                skins[i]!.SetActive(false);
            }
            view.DisposableNpcSkins = skins;
        }
        else _kit.Model(figure, "Body", Figure(kind));
        var animator = model.AddComponent<Animator>();
        animator.Controller = _controller;
        Shadow(root, dog ? 0.45f : 0.5f);

        var poof = Group(root, "Poof").AddComponent<BurstFx>();
        poof.Origin = new Vector3(0f, 0.7f, 0f);
        poof.Spread = 0.9f;
        poof.Rise = 0.8f;
        poof.Duration = 0.6f;
        for (var i = 0; i < 8; i++) poof.AddChip(_kit.Model(poof.SceneObject, "Puff" + i, _puff));

        var ui = Group(root, "QuestPanels", new Vector3(0f, dog ? 1.6f : PanelHeight, 0f));
        view.UiRoot = ui;
        view.UnlockQuestPanel = UnlockPanel(ui);
        view.RewardedQuestPanel = RewardedPanel(ui);
        // Each panel's own root is off as well, so showing a quest takes both this parent and the
        // panel inside it.
        ui.SetActive(false);

        view.ModelRoot = model;
        view.NpcAnimator = animator;
        view.PlayerInteraction = interaction;
        view.PoofFx = poof;
        if (view is DeliverymanNpcView deliveryman) FillDeliveryman(root, deliveryman);
    }

    /// <summary>
    /// What flies out of the crate: two kinds of wood, one of metal and three of food. The view
    /// receives one template for each, in this order.
    /// </summary>
    static readonly Loot[] DeliveredLoot = [Loot.LogWood, Loot.BranchWood, Loot.IronMetal, Loot.TomatoFood, Loot.FishFood, Loot.MeatFood];

    /// <summary>His crate of goods at his side, what he throws out of it, and the "+N" over his head.</summary>
    void FillDeliveryman(SceneObject root, DeliverymanNpcView view)
    {
        _crate ??= Crate();
        var crate = _kit.Model(root, "Crate", _crate, position: new Vector3(0.62f, 0f, 0.2f));
        // An empty marker at the height of the goods peeping out of the crate, handed to the view
        // as its ResourceBox.
        view.ResourceBox = Group(crate, "Opening", new Vector3(0f, 0.62f, 0f)).Transform;
        _lootTemplates ??= new LootTemplates(_kit, LootModels.Shared);
        view.ResourceLoots = DeliveredLoot.Select(_lootTemplates.Thrown).ToArray<Template?>();
        var (_, panel) = FloatingPanel(root, PanelHeight + 0.3f, Resource.Wood, Resource.Metal, Resource.Food);
        view.ResourcePanel = panel;
    }

    /// <summary>
    /// A plank box 0.5 high with two dark bands, each 0.04 wider and deeper than the box so that
    /// they stand out, and some goods showing over the rim.
    /// </summary>
    static Mesh Crate() => Meshes.Merge("delivery crate",
        new MeshPart(Meshes.Box(new Vector3(0.62f, 0.5f, 0.5f), Palette.Wood), Matrix4x4.CreateTranslation(0, 0.25f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.66f, 0.06f, 0.54f), Palette.BarkDark), Matrix4x4.CreateTranslation(0, 0.06f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.66f, 0.06f, 0.54f), Palette.BarkDark), Matrix4x4.CreateTranslation(0, 0.47f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.18f, 0.14f, 0.14f), Palette.Leaves), Matrix4x4.CreateTranslation(-0.12f, 0.55f, 0.05f)),
        new MeshPart(Meshes.Icosphere(0.09f, 0, Palette.Meat), Matrix4x4.CreateTranslation(0.14f, 0.56f, -0.06f)));

    /// <summary>The price of freedom: the resource's badge and the amount still missing, on one pill.</summary>
    NpcViewUnlockQuestPanel UnlockPanel(SceneObject ui)
    {
        var root = Group(ui, "UnlockQuest");
        var panel = root.AddComponent<NpcViewUnlockQuestPanel>();
        var offer = Group(root, "Quest");
        Pill(offer, _pill, new Vector2(1.9f, 0.72f), Vector3.Zero);
        panel.ViewRoot = root;
        panel.QuestRoot = offer;
        panel.QuestIcon = Icon(offer, new Vector3(-0.52f, 0f, 0f));
        panel.QuestText = Amount(offer, new Vector3(0.28f, 0f, 0f), Palette.Text);
        root.SetActive(false);
        return panel;
    }

    /// <summary>The offer: what is wanted on the left, what it pays on the right, and below it the locked pill with
    /// the clock to the next quest.</summary>
    NpcViewRewardedQuestPanel RewardedPanel(SceneObject ui)
    {
        var root = Group(ui, "RewardedQuest");
        var panel = root.AddComponent<NpcViewRewardedQuestPanel>();
        var offer = Group(root, "Quest");
        Pill(offer, _pill, new Vector2(3.3f, 0.72f), Vector3.Zero);
        panel.ViewRoot = root;
        panel.QuestRoot = offer;
        panel.QuestIcon = Icon(offer, new Vector3(-1.22f, 0f, 0f));
        panel.QuestText = Amount(offer, new Vector3(-0.55f, 0f, 0f), Palette.Text);
        var arrow = new SceneObject("Arrow", offer.Transform).AddComponent<WorldText>();
        arrow.Value = ">";
        arrow.FontSize = 0.5f;
        arrow.Bold = true;
        arrow.Color = Palette.ButtonEdge;
        arrow.Shadow = false;
        panel.RewardIcon = Icon(offer, new Vector3(0.55f, 0f, 0f));
        panel.RewardText = Amount(offer, new Vector3(1.15f, 0f, 0f), Palette.Text);

        var locked = Group(root, "Locked");
        Pill(locked, _lockedPill, new Vector2(1.7f, 0.6f), Vector3.Zero);
        panel.QuestLockedPanel = locked;
        panel.QuestLockeTimer = Amount(locked, Vector3.Zero, Palette.TextLight);
        // The offer group stays on and this one off, so switching on the panel's root shows the
        // offer first.
        locked.SetActive(false);
        root.SetActive(false);
        return panel;
    }

    static void Pill(SceneObject parent, Sprite sprite, Vector2 size, Vector3 at)
    {
        // the pill sits a little farther from the camera than its contents, so it is drawn under them
        var pill = parent.AddComponent<WorldIcon>();
        pill.Sprite = sprite;
        pill.Size = size;
        pill.Offset = at + new Vector3(0f, 0f, 0.2f);
    }

    WorldIcon Icon(SceneObject parent, Vector3 at)
    {
        var icon = new SceneObject("Icon", parent.Transform).AddComponent<WorldIcon>();
        icon.Size = new Vector2(0.62f, 0.62f);
        icon.Offset = at;
        // Wood's picture is a starting value for the panel to replace. The array is indexed by the
        // resource's number, and one too short to hold wood gives an icon without a sprite instead
        // of an exception.
        icon.Sprite = _icons.Length > (int)Resource.Wood ? _icons[(int)Resource.Wood] : null;
        return icon;
    }

    static WorldText Amount(SceneObject parent, Vector3 at, Color color)
    {
        var text = new SceneObject("Amount", parent.Transform).AddComponent<WorldText>();
        text.FontSize = 0.52f;
        text.Bold = true;
        text.Color = color;
        text.Shadow = false;
        text.Offset = at;
        return text;
    }

    static Sprite PaintPill(Color edge, Color fill, string name)
    {
        const int w = 160, h = 48;
        var p = new SpritePainter(w, h);
        p.Clear(Color.Clear);
        p.FillRoundedRect(0, 0, w, h, h * 0.5f, edge);
        // Insetting by 3 on each side leaves an even border. Radii are half the height, 24 outside
        // and 21 inside, which makes the ends full half circles.
        p.FillRoundedRect(3, 3, w - 6, h - 6, (h - 6) * 0.5f, fill);
        return p.ToSprite(name);
    }
}
