/*
 * Builds the level data for the island Main from a fixed random seed and turns it into the text of
 * a level file. Text makes a fresh generator, and Build then places the player, loose loot, trees,
 * ore, tomatoes, fishing holes and boars in that order. Fixed spots are written out by hand, while
 * Cluster scatters the rest, keeping clear of the positions gathered in _taken. All random draws
 * come from one sequence, so adding, removing or reordering a draw changes everything placed after
 * it.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Content;
using Game.JsonImpl;

namespace IslandLayout;

/// <summary>Lays out the island <c>Main</c> once, deterministically, as a starting point for content/levels/Main.json.
/// The file is what the game reads and what authors edit; a fresh layout throws their edits away, so it is only for
/// starting the island over.</summary>
public sealed class MainIslandGenerator
{
    /// <summary>
    /// Where the player starts; the welcome loot is placed relative to it.
    /// </summary>
    static readonly Vector3 Landing = new(3.5f, 0f, -19.5f);

    /// <summary>
    /// The fixed seed is what makes two runs give the same text, which lets a file be compared with
    /// the layout.
    /// </summary>
    readonly Random _random = new(20261222);
    /// <summary>
    /// Positions that Cluster must keep its distance from. A fixed spot has to be added before the
    /// clusters that should avoid it.
    /// </summary>
    readonly List<Vector3> _taken = [IslandScenery.CampfirePosition, IslandScenery.SignpostPosition, Landing];

    /// <summary>The level file's whole text, as it is written to content/levels.</summary>
    public static string Text() => LevelDataJson.Write(new MainIslandGenerator().Build(), MainIslandTerrain.Key) + "\n";

    LevelData Build()
    {
        var entities = new LevelEntitiesData();
        entities.charactersData.Add(Player());

        // Each kind of entity starts its ids at its own thousand, so adding a tree does not shift
        // the ids of the ore. A kind has room for 1000 before it runs into the next range.
        ulong id = 1001;
        // a welcome: a few things to pick up right by the landing
        foreach (var (loot, resource, offset) in new[]
                 {
                     (Loot.LogWood, Resource.Wood, new Vector3(-2.2f, 0, 1.6f)),
                     (Loot.LogWood, Resource.Wood, new Vector3(-1.4f, 0, 2.6f)),
                     (Loot.BranchWood, Resource.Wood, new Vector3(2.4f, 0, 2.2f)),
                     (Loot.IronStuff, Resource.Metal, new Vector3(3.2f, 0, 3.4f)),
                     (Loot.TomatoFood, Resource.Food, new Vector3(-3.4f, 0, 3.8f)),
                 })
        {
            // The first log lands at (1.3, 0, -17.9): the landing at (3.5, 0, -19.5) plus (-2.2,
            // 0, 1.6).
            var p = Landing + offset;
            _taken.Add(p);
            entities.resourceLootsData.Add(PlacedLoot(id++, loot, resource, p));
        }

        id = 2001;
        // the three nearest trees tell the player what the island is about
        foreach (var p in new[] { new Vector3(-3.5f, 0, -14.2f), new Vector3(9.5f, 0, -14.5f), new Vector3(11.5f, 0, -10.5f) })
        {
            _taken.Add(p);
            entities.resourceContainersData.Add(Tree(id++, p));
        }
        // Cluster finds all its spots before it returns, so the draws for 27 positions come first
        // and the trees' own draws for size and turn follow.
        foreach (var p in Cluster(new Vector2(-16f, 4f), 9f, 27, 2.5f)) entities.resourceContainersData.Add(Tree(id++, p));
        foreach (var p in Cluster(new Vector2(-6f, 17f), 5.5f, 12, 2.5f)) entities.resourceContainersData.Add(Tree(id++, p));

        id = 3001;
        foreach (var p in Cluster(new Vector2(15f, 13f), 7f, 16, 2.6f)) entities.resourceContainersData.Add(Ore(id++, p));

        id = 4001;
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                // A 3 by 3 patch, 2.4 apart, from (14.5, -8) to (19.3, -3.2). These spots are not
                // tested against _taken, only added to it.
                var p = new Vector3(14.5f + col * 2.4f, 0, -8f + row * 2.4f);
                _taken.Add(p);
                entities.resourceContainersData.Add(Tomato(id++, p));
            }

        id = 5001;
        foreach (var degrees in new[] { 200f, 320f, 80f })
        {
            var a = degrees * MathUtil.Deg2Rad;
            // The holes sit on a circle 0.7 inside the pond's edge, at three angles around its
            // centre. They are not added to _taken: Cluster stays 2.5 outside the pond, so its
            // spots are at least 3.2 away from them.
            var r = MainIsland.PondRadius - 0.7f;
            var p = new Vector3(MainIsland.PondCentre.X + MathF.Cos(a) * r, 0, MainIsland.PondCentre.Y + MathF.Sin(a) * r);
            entities.resourceContainersData.Add(FishHole(id++, p));
        }

        id = 6001;
        // Boars are spaced 4 apart, and as far from the trees, ore and other spots taken earlier.
        foreach (var p in Cluster(new Vector2(4f, 15f), 6f, 4, 4f)) entities.resourceContainersData.Add(Boar(id++, p));

        return new LevelData
        {
            appVersion = "0.1.0",
            level = Level.Main,
            type = LevelType.Main,
            terrain = MainIslandTerrain.Create(),
            entitiesData = entities,
        };
    }

    static CharacterData Player() => new()
    {
        instanceId = 1,
        position = Landing,
        // facing the camera, which looks north from behind the landing
        rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f),
        isPlayer = true,
        movementSpeed = 6f,
        selectedInstrument = Instrument.None,
        displayedResource = Resource.None,
        displayedLoot = Loot.None,
        resourceSharingMinSpeed = 4f,
        resourceSharingMaxSpeed = 20f,
        resourceSharingSpeedAcceleration = 2f,
        resourceSharingAmountIncrease = 0.5f,
        startInstrumentsLevels = Levels(1),
        maxInstrumentsLevels = Levels(5),
    };

    static SerializableDictionary<Instrument, int> Levels(int level)
    {
        var levels = new SerializableDictionary<Instrument, int>();
        foreach (var instrument in new[] { Instrument.Axe, Instrument.Pick, Instrument.Sickle, Instrument.FishingPole }) levels[instrument] = level;
        return levels;
    }

    /// <summary>
    /// The turn is derived from the id rather than drawn, so loot uses up no random numbers: id
    /// 1001 gives 47047 % 360 = 247 degrees.
    /// </summary>
    static ResourceLootData PlacedLoot(ulong id, Loot loot, Resource resource, Vector3 p) => new()
    {
        instanceId = id,
        position = p,
        rotation = MathUtil.FromEulerDegrees(0, (id * 47) % 360, 0),
        loot = loot,
        resource = resource,
        resourceAmount = 1,
        pickUpSpeed = 9f,
        pickUpRadius = 1.2f,
    };

    /// <summary>
    /// The scale runs from 0.9 to 1.2. It is drawn as an argument, so before the turn that
    /// Harvestable draws.
    /// </summary>
    ResourceContainerData Tree(ulong id, Vector3 p) => Harvestable(id, p, Game.Container.WoodTree, Instrument.Axe, Loot.LogWood, Resource.Wood,
        start: 6, drop: 2, respawn: 25, usingSaves: true, lootMin: 1, lootMax: 2, scale: 0.9f + Next() * 0.3f);

    ResourceContainerData Ore(ulong id, Vector3 p) => Harvestable(id, p, Game.Container.IronOre, Instrument.Pick, Loot.IronMetal, Resource.Metal,
        start: 6, drop: 2, respawn: 35, usingSaves: true, lootMin: 1, lootMax: 2, scale: 0.9f + Next() * 0.25f);

    ResourceContainerData Tomato(ulong id, Vector3 p) => Harvestable(id, p, Game.Container.TomatoBush, Instrument.Sickle, Loot.TomatoFood, Resource.Food,
        start: 3, drop: 1, respawn: 30, usingSaves: false, lootMin: 1, lootMax: 1, scale: 1f);

    ResourceContainerData FishHole(ulong id, Vector3 p) => Harvestable(id, p, Game.Container.FishHole, Instrument.FishingPole, Loot.FishFood, Resource.Food,
        start: 4, drop: 1, respawn: 20, usingSaves: false, lootMin: 1, lootMax: 1, scale: 1f);

    ResourceContainerData Boar(ulong id, Vector3 p) => Harvestable(id, p, Game.Container.BoarAnimal, Instrument.Axe, Loot.MeatFood, Resource.Food,
        start: 4, drop: 2, respawn: 45, usingSaves: false, lootMin: 1, lootMax: 2, scale: 1f);

    /// <summary>
    /// Every call draws once for the turn, even where the scale is fixed. Turns are rounded to
    /// whole degrees and scales to two decimals.
    /// </summary>
    ResourceContainerData Harvestable(ulong id, Vector3 p, Container kind, Instrument instrument, Loot loot, Resource resource,
        int start, int drop, int respawn, bool usingSaves, int lootMin, int lootMax, float scale) => new()
    {
        instanceId = id,
        position = p,
        rotation = MathUtil.FromEulerDegrees(0, MathF.Round(Next() * 360f), 0),
        scale = new Vector3(MathF.Round(scale * 100f) / 100f),
        container = kind,
        instrument = instrument,
        usingSaves = usingSaves,
        loot = loot,
        lootDropMinCount = lootMin,
        lootDropMaxCount = lootMax,
        resource = resource,
        resourceStartAmount = start,
        resourceDropAmount = drop,
        respawnTime = respawn,
    };

    /// <summary>Spots on dry land around a centre, apart from one another and from everything placed before.</summary>
    IEnumerable<Vector3> Cluster(Vector2 centre, float radius, int count, float spacing)
    {
        var found = new List<Vector3>();
        // The limit of 400 tries a spot, 10800 for 27 trees, ends the search when the area is too
        // crowded.
        for (var attempts = 0; found.Count < count && attempts < count * 400; attempts++)
        {
            var a = Next() * MathF.Tau;
            // The square root spreads spots evenly over the disc; without it they would crowd the
            // centre. A draw of 0.25 gives half the radius, which encloses a quarter of the area.
            var r = MathF.Sqrt(Next()) * radius;
            // Rounded to tenths before the checks, so they judge the very position that is
            // written.
            var p = new Vector3(MathF.Round((centre.X + MathF.Cos(a) * r) * 10f) / 10f, 0f, MathF.Round((centre.Y + MathF.Sin(a) * r) * 10f) / 10f);
            // clear of the beach, where the palms stand
            if (!MainIsland.IsWalkable(p.X, p.Z, 3f)) continue;
            if (Vector2.Distance(new Vector2(p.X, p.Z), MainIsland.PondCentre) < MainIsland.PondRadius + 2.5f) continue;
            // Squared distances are compared: a spacing of 2.5 rejects anything nearer than 6.25
            // squared. The spacing is this cluster's own, whatever kind of thing q belongs to.
            if (_taken.Exists(q => Vector3.DistanceSquared(q, p) < spacing * spacing)) continue;
            _taken.Add(p);
            found.Add(p);
        }
        // Too few spots stops the whole layout rather than yielding a sparser island.
        if (found.Count < count) throw new InvalidOperationException($"only {found.Count} of {count} spots found around {centre}");
        return found;
    }

    float Next() => (float)_random.NextDouble();
}
