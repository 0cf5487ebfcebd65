using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>What the character visibly carries: the tool in hand (golden while the booster runs, else in the finish
/// of its level) and the stack of wood or metal on its back, one piece for every two held.</summary>
public sealed class CharacterViewModel : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<Instrument> selectedInstrument;
        public ReadOnlyReactiveProperty<bool> playerBoosterActive;
        public IReadOnlyDictionary<Instrument, int>? characterInstrumentsLevels;
        public IReadOnlyReactiveEvent<Instrument, int>? onPlayerUpdateInstrument;
        public IReadOnlyDictionary<Resource, int> playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        public IReadOnlyReactiveEvent<Loot> onPlayerLootInteracts;
        public ReactiveProperty<Resource> displayedResource;
        public ReactiveProperty<Loot> displayedLoot;
        public CharacterData characterData;
    }

    Ctx _ctx;

    /// <summary>Body skins by instrument number; employees wear the one of their tool, the player never changes.</summary>
    public SceneObject?[] CharacterSkins { get; set; } = [];
    /// <summary>Tools by instrument number, plain and golden.</summary>
    public SceneObject?[] InstrumentSkins { get; set; } = [];
    public SceneObject?[] InstrumentBoosterSkins { get; set; } = [];
    /// <summary>Tools by instrument number, then by level from level 2 up; a higher level keeps the last.</summary>
    public SceneObject?[][] InstrumentLevelSkins { get; set; } = [];
    public SceneObject? WoodResourceRoot { get; set; }
    public SceneObject? MetalResourceRoot { get; set; }
    public IReadOnlyList<Loot> FoodLoots { get; set; } = [];

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        _ctx.characterData ??= new CharacterData();
        if (ctx.displayedResource != null) ctx.displayedResource.Value = _ctx.characterData.displayedResource;
        if (ctx.displayedLoot != null) ctx.displayedLoot.Value = _ctx.characterData.displayedLoot;
        ctx.selectedInstrument?.Subscribe(this, static (_, model) => model.RefreshInstrument()).AddTo(this);
        ctx.playerBoosterActive?.Subscribe(this, static (_, model) => model.RefreshInstrument()).AddTo(this);
        ctx.onPlayerUpdateInstrument?.SubscribeWithSkip((_, _) => RefreshInstrument()).AddTo(this);
        ctx.onPlayerGetResource?.SubscribeWithSkip(OnResourceChanged).AddTo(this);
        ctx.onPlayerSpentResource?.SubscribeWithSkip(OnResourceChanged).AddTo(this);
        ctx.onPlayerLootInteracts?.SubscribeWithSkip(OnLoot).AddTo(this);
        RefreshInstrument();
        RefreshBack();
    }

    void OnResourceChanged(Resource resource, ResourceChangeType type, int amount)
    {
        if (resource != Resource.Wood && resource != Resource.Metal) return;
        if (_ctx.displayedResource != null) _ctx.displayedResource.Value = resource;
        RefreshBack();
    }

    void OnLoot(Loot loot)
    {
        for (var i = 0; i < FoodLoots.Count; i++)
        {
            if (FoodLoots[i] != loot) continue;
            if (_ctx.displayedLoot != null) _ctx.displayedLoot.Value = loot;
            return;
        }
    }

    void RefreshInstrument()
    {
        var instrument = (int)(_ctx.selectedInstrument?.CurrentValue ?? Instrument.None);
        var golden = _ctx.playerBoosterActive?.CurrentValue ?? false;
        HideAll(InstrumentSkins);
        HideAll(InstrumentBoosterSkins);
        for (var i = 0; i < InstrumentLevelSkins.Length; i++) if (InstrumentLevelSkins[i] != null) HideAll(InstrumentLevelSkins[i]);
        var levelSkins = instrument >= 0 && instrument < InstrumentLevelSkins.Length ? InstrumentLevelSkins[instrument] : null;
        var level = _ctx.characterInstrumentsLevels != null && _ctx.characterInstrumentsLevels.TryGetValue((Instrument)instrument, out var l) ? l : 1;
        if (golden) Show(InstrumentBoosterSkins, instrument);
        else if (level >= 2 && levelSkins is { Length: > 0 }) Show(levelSkins, Math.Min(level - 2, levelSkins.Length - 1));
        else Show(InstrumentSkins, instrument);
        if (_ctx.characterData.isPlayer) return;
        HideAll(CharacterSkins);
        Show(CharacterSkins, instrument);
    }

    static void HideAll(SceneObject?[] objects)
    {
        for (var i = 0; i < objects.Length; i++) objects[i]?.SetActive(false);
    }

    static void Show(SceneObject?[] objects, int index)
    {
        if (index >= 0 && index < objects.Length) objects[index]?.SetActive(true);
    }

    /// <summary>The tool shown in the hand now, if any.</summary>
    public SceneObject? ToolInHand
    {
        get
        {
            foreach (var tool in InstrumentBoosterSkins) if (tool is { ActiveSelf: true }) return tool;
            foreach (var levels in InstrumentLevelSkins)
                if (levels != null) foreach (var tool in levels) if (tool is { ActiveSelf: true }) return tool;
            foreach (var tool in InstrumentSkins) if (tool is { ActiveSelf: true }) return tool;
            return null;
        }
    }

    /// <summary>Shows the displayed resource's stack: piece i is up while 2 × i is at most the amount held, so the
    /// first piece shows even with none left.</summary>
    public void RefreshBack()
    {
        var resource = _ctx.displayedResource?.Value ?? Resource.None;
        WoodResourceRoot?.SetActive(resource == Resource.Wood);
        MetalResourceRoot?.SetActive(resource == Resource.Metal);
        var root = resource == Resource.Wood ? WoodResourceRoot : resource == Resource.Metal ? MetalResourceRoot : null;
        if (root == null) return;
        var held = _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var amount) ? amount : 0;
        var pieces = root.Transform;
        for (var i = 0; i < pieces.ChildCount; i++) pieces.GetChild(i).SceneObject.SetActive(2 * i <= held);
    }
}
