/*
 * Wires a ResourceContainerPm to reactive state that a test can set and read directly, with no
 * view or entity around it. Hit raises the mining event, the Pm answers through its drop, run-out
 * and recovery events, and the rig's subscriptions turn those into the credits list and the
 * counters. Tests steer the conditions by changing the shared properties or the container data.
 * FixedRandom replaces the random source where the draw has to be known.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Resources;

/// <summary>A container's Pm with every piece of shared state it talks to, and a record of what it raised.</summary>
sealed class ContainerRig : IDisposable
{
    public readonly ReactiveProperty<bool> isActive = new(true);
    /// <summary>
    /// Starts at 0 and is filled by the Pm from the stock in the container data, so it is
    /// meaningful only after construction.
    /// </summary>
    public readonly ReactiveProperty<int> current = new();
    public readonly ReactiveProperty<int> max = new();
    public readonly ReactiveTrigger recovered = new();
    public readonly ReactiveTrigger runOut = new();
    public readonly ReactiveEvent<CharacterData> mining = new();
    public readonly ReactiveEvent<Resource, int> dropResource = new();
    public readonly ReactiveTrigger dropLoot = new();
    public readonly ReactiveTrigger dropNpcLoot = new();
    public readonly ReactiveTrigger dropBoosterLoot = new();
    public readonly ReactiveEvent<ResourceLootData> boosterLootDropped = new();
    public readonly ReactiveProperty<bool> bonusActive = new();
    public readonly ReactiveProperty<bool> boosterActive = new();
    public readonly ReactiveProperty<int> zonesUnlocked = new();
    public readonly ReactiveProperty<LevelData> levelData;
    /// <summary>
    /// Empty by default, so no quest item drops until a test adds an entry for the npc named in the
    /// container data.
    /// </summary>
    public readonly ObservableDictionary<NewNpc, NewNpcQuestData> quests = new();
    public readonly List<(Resource resource, int amount)> credits = new();
    public int loots, npcLoots, boosterLoots, runOuts, recoveries, levelBoosters;
    public readonly ResourceContainerPm pm;

    public ContainerRig(ResourceContainerData data, LevelType levelType = LevelType.Main, BoosterSettings? booster = null,
        BonusSettings? bonus = null, Random? random = null)
    {
        levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = levelType });
        // The recorders subscribe before the Pm exists, so an event raised during its construction
        // would be counted too.
        dropResource.SubscribeWithSkip((r, a) => credits.Add((r, a)));
        dropLoot.Subscribe(() => loots++);
        dropNpcLoot.Subscribe(() => npcLoots++);
        dropBoosterLoot.Subscribe(() => boosterLoots++);
        runOut.Subscribe(() => runOuts++);
        recovered.Subscribe(() => recoveries++);
        boosterLootDropped.SubscribeWithSkip(_ => levelBoosters++);
        pm = new ResourceContainerPm(new ResourceContainerPm.Ctx
        {
            containerData = data,
            levelData = levelData,
            playerBonusActive = bonusActive,
            playerBoosterActive = boosterActive,
            onBoosterLootDropped = boosterLootDropped,
            zonesUnlockedNumber = zonesUnlocked,
            npcQuests = quests,
            boosterSettings = booster,
            bonusSettings = bonus,
            isActive = isActive,
            currentResourceValue = current,
            maxResourceValue = max,
            onResourcesRecovered = recovered,
            onResourceRunOut = runOut,
            onMiningResource = mining,
            onDropResource = dropResource,
            onDropLoot = dropLoot,
            onDropNpcLoot = dropNpcLoot,
            onDropBoosterLoot = dropBoosterLoot,
            random = random,
        });
    }

    /// <summary>
    /// Each read creates a new object, so two hits by Player come from equal but separate
    /// characters.
    /// </summary>
    public static CharacterData Player => new() { isPlayer = true };
    public static CharacterData Employee => new() { isPlayer = false };

    public void Hit(CharacterData? hitter = null) => mining.Notify(hitter ?? Player);

    /// <summary>
    /// The quest fields are filled with a chance of 1, so an open quest for Grib is enough to make
    /// a quest item drop. The credited wood follows resourceDropAmount and not the loot counts,
    /// which only describe the thrown pieces.
    /// </summary>
    public static ResourceContainerData Tree(int stock = 6, int drop = 2, int respawn = 10) => new()
    {
        instanceId = 7,
        container = Container.WoodTree,
        instrument = Instrument.Axe,
        loot = Loot.LogWood,
        lootDropMinCount = 1,
        lootDropMaxCount = 1,
        resource = Resource.Wood,
        resourceStartAmount = stock,
        resourceDropAmount = drop,
        npc = NewNpc.Grib,
        npcResource = Resource.GoldenApple,
        npcLoot = Loot.GoldenApple,
        npcResourceDropAmount = 5,
        npcResourceDropChance = 1f,
        respawnTime = respawn,
    };

    public void Dispose()
    {
        // The Pm goes first, so it has let go of the properties before they are disposed.
        pm.Dispose();
        isActive.Dispose(); current.Dispose(); max.Dispose();
    }
}

/// <summary>A random source that always draws the same number, to put a chance just inside or outside its limit.</summary>
sealed class FixedRandom(float value) : Random
{
    /// <summary>
    /// All three return the same number, so the draw does not depend on whether a double or a float
    /// is asked for. Widening a float is exact, so a draw of 0.5 still equals a chance of 0.5.
    /// </summary>
    public override double NextDouble() => value;
    protected override double Sample() => value;
    public override float NextSingle() => value;
}
