/*
 * Turns the text of level files into a list of readable problems; an empty list means nothing was
 * found wrong. ValidateFolder hands each JSON file's text to Validate, which parses it once and
 * then runs the record checks and the checks that relate one list to another. The checkers share
 * no state but the read-only content, catalogue and terrains: they get the parsed data and a
 * callback that adds a message to the file's list. Parsing must succeed before anything else runs,
 * while later faults are collected side by side, so one run reports many. An id or enum value of
 * zero or None mostly stands for "names nothing", and many checks are skipped or worded
 * differently for it.
 */
using Engine;
using Game.Framework;

namespace Game.Content;

/// <summary>Checks level files before the game meets them: each file parses, names a known island and terrain, keeps
/// its instance ids unique per list, puts the player's record first, and places only kinds the catalogue can show; its
/// terminals lead to islands of the catalogue, a bonus island has a finished one to leave by, and its staged landmarks
/// ask for something at every stage. Every problem names the file, the record and what is wrong.</summary>
public sealed class LevelValidator
{
    /// <summary>
    /// Says which kinds, views, tools and islands the game has; its view references are only names
    /// until _catalog confirms their keys, as HasView does.
    /// </summary>
    readonly ContentProvider _content;
    readonly AssetCatalog _catalog;
    /// <summary>
    /// Looked up by the terrain key a level file writes; a key that is missing here parses to a
    /// null terrain, which Validate reports.
    /// </summary>
    readonly IReadOnlyDictionary<string, Template> _terrains;

    /// <summary>
    /// The content and the catalogue must describe the same game, since HasView takes a reference
    /// from the one and looks for its key in the other.
    /// </summary>
    public LevelValidator(ContentProvider content, AssetCatalog catalog, IReadOnlyDictionary<string, Template> terrains)
    {
        _content = content;
        _catalog = catalog;
        _terrains = terrains;
    }

    /// <summary>The game's own catalogue and content, as the running game sees them.</summary>
    public static LevelValidator ForGame() =>
        new(GameBoot.CreateContentProvider(), ContentRegistry.BuildCatalog(), LevelContent.Terrains());

    /// <summary>
    /// Looks at the folder itself and not at its subfolders. A folder that is missing or holds no
    /// JSON comes back as a problem, not as an empty list, so a mistyped path cannot pass for a
    /// good result.
    /// </summary>
    public IReadOnlyList<string> ValidateFolder(string folder)
    {
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"{folder}: there is no such folder");
            return problems;
        }
        // The file system promises no order, so the files are sorted by ordinal comparison to keep
        // the report the same from run to run and from machine to machine.
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0) problems.Add($"{folder}: holds no level files");
        foreach (var file in files) problems.AddRange(Validate(Path.GetFileName(file), File.ReadAllText(file)));
        return problems;
    }

    /// <summary>
    /// The file is not opened here: the text is what gets checked, and the name serves the messages
    /// and the comparison with the level the text declares. A caller can therefore validate text
    /// that was never saved.
    /// </summary>
    public IReadOnlyList<string> Validate(string fileName, string text)
    {
        var problems = new List<string>();
        LevelData data;
        string? terrainKey;
        // Whatever the parser throws becomes a single problem, and the method stops there, because
        // without parsed data the remaining checks have nothing to look at.
        try
        {
            // The key is read apart from the parsed data because the lookup below gives null both
            // for a file without a terrain and for one with an unknown key; holding the key lets
            // the two get different messages.
            terrainKey = LevelDataJson.TerrainKey(text);
            data = LevelDataJson.Parse(text, key => _terrains.GetValueOrDefault(key));
        }
        catch (Exception e)
        {
            problems.Add($"{fileName}: cannot be read: {e.Message}");
            return problems;
        }

        // Handed to the checkers as their callback, so they name just the record and the fault
        // while the file name is put in front here and the message lands in this call's list.
        void Problem(string where, string what) => problems.Add($"{fileName}: {where}: {what}");

        // LevelContent builds a level's path from its enum name, so the two must agree to the
        // letter: Level2.json has to declare Level2. A level of None is reported once, without the
        // name comparison.
        var expectedName = Path.GetFileNameWithoutExtension(fileName);
        if (data.level == Level.None) Problem("level", "names no island");
        else if (data.level.ToString() != expectedName) Problem("level", $"is {data.level}, but the file is named {fileName}");
        if (data.type == LevelType.None) Problem("type", "is neither Main nor Bonus");
        if (terrainKey == null) Problem("terrain", "is missing");
        else if (data.terrain == null) Problem("terrain", $"'{terrainKey}' is not a terrain the game knows");
        // An entry without a data reference does not count, as there would be nothing to load
        // through it. None is left out because it has already been reported above.
        if (data.level != Level.None && !_content.AllLevelRefs.Any(r => r.level == data.level && r.levelDataRef != null))
            Problem("level", $"{data.level} has no entry in the level catalogue");

        var entities = data.entitiesData;
        // An empty character list is reported inside this call, which is why the view check
        // further down runs only when there is at least one record.
        CheckPlayer(entities.charactersData, Problem);
        // Ids are compared within one list at a time: a trap and a building may both be 7, two
        // traps may not. References between lists, such as an NPC's trap id, are looked up in the
        // one list they belong to.
        CheckIds("charactersData", entities.charactersData, Problem);
        CheckIds("resourceLootsData", entities.resourceLootsData, Problem);
        CheckIds("resourceContainersData", entities.resourceContainersData, Problem);
        CheckIds("npcData", entities.npcData, Problem);
        CheckIds("trapsData", entities.trapsData, Problem);
        CheckIds("buildingsData", entities.buildingsData, Problem);
        CheckIds("uniqueBuildingsData", entities.uniqueBuildingsData, Problem);
        CheckIds("zonesData", entities.zonesData, Problem);
        CheckIds("tutorsData", entities.tutorsData, Problem);

        if (entities.charactersData.Count > 0 && !HasView(_content.Views.CharacterViewRef))
            Problem("charactersData[0]", "the catalogue has no character view");
        // A kind with no entry in the view table looks up as null, which HasView answers with
        // false, so a missing entry and an entry whose key is not in the catalogue give the same
        // message.
        for (var i = 0; i < entities.resourceLootsData.Count; i++)
        {
            var loot = entities.resourceLootsData[i];
            var where = Where("resourceLootsData", i, loot);
            if (loot.loot == Loot.None) Problem(where, "places no loot kind");
            else if (!HasView(_content.ResourceLootViewRefs.GetValueOrDefault(loot.loot))) Problem(where, $"loot {loot.loot} has no view in the catalogue");
            if (loot.resource == Resource.None || loot.resourceAmount <= 0) Problem(where, "gives nothing when picked up");
        }
        for (var i = 0; i < entities.resourceContainersData.Count; i++)
        {
            var container = entities.resourceContainersData[i];
            var where = Where("resourceContainersData", i, container);
            if (container.container == Container.None) Problem(where, "places no container kind");
            else if (!HasView(_content.ResourceContainerViewRefs.GetValueOrDefault(container.container)))
                Problem(where, $"container {container.container} has no view in the catalogue");
            // None and a tool the player's settings lack share one message, for in both cases the
            // player could not work this container.
            if (container.instrument == Instrument.None || !_content.PlayerInstruments.ContainsKey(container.instrument))
                Problem(where, $"instrument {container.instrument} is not one the player carries");
            // None means that nothing is thrown and is fine. Comparing with "not true" makes
            // absent loot data count as a missing model instead of failing on null.
            if (container.loot != Loot.None && _content.LootData?.LootTemplates.ContainsKey(container.loot) != true)
                Problem(where, $"thrown loot {container.loot} has no model");
            if (container.npcLoot != Loot.None && _content.LootData?.LootTemplates.ContainsKey(container.npcLoot) != true)
                Problem(where, $"quest loot {container.npcLoot} has no model");
            if (container.resource == Resource.None) Problem(where, "gives no resource");
            // The stock must cover at least one full hit. A stock of 10 at 3 a hit passes, though
            // it does not divide evenly; a stock of 2 at 3 a hit is reported, and so is a drop of
            // 0.
            if (container.resourceDropAmount <= 0 || container.resourceStartAmount < container.resourceDropAmount)
                Problem(where, $"a stock of {container.resourceStartAmount} cannot give {container.resourceDropAmount} a hit");
            if (container.lootDropMinCount > container.lootDropMaxCount) Problem(where, "throws more loot at least than at most");
        }
        for (var i = 0; i < entities.buildingsData.Count; i++)
        {
            var building = entities.buildingsData[i];
            var where = Where("buildingsData", i, building);
            // A record whose building type is None is not asked for a view; it still needs a
            // building kind.
            if (building.building == Building.None) Problem(where, "places no building kind");
            else if (building.buildingType != BuildingType.None && !HasView(_content.BuildingViewRefs.GetValueOrDefault(building.building)))
                Problem(where, $"building {building.building} has no view in the catalogue");
            if (building.requiredWoodResourceToConstruction < 0 || building.requiredMetalResourceToConstruction < 0
                || building.currentWoodResourceToConstruction < 0 || building.currentMetalResourceToConstruction < 0)
                Problem(where, "holds a negative amount of wood or metal");
            // An id of 0 means the building waits for nobody, so it is not looked up among the
            // NPCs.
            if (building._disableByNpcID != 0 && !entities.npcData.Any(n => n != null && n.instanceId == building._disableByNpcID))
                Problem(where, $"waits for NPC {building._disableByNpcID}, which the island does not place");
            if (building.buildingType == BuildingType.Terminal) CheckTerminal(building, data.level, where, Problem);
        }
        // Shape gives something only for kinds built in stages, and CheckUniqueBuildings compares
        // its model and panel counts with their stages. Such a kind in the plain list would escape
        // those stage checks, so its place in the wrong list is itself the problem.
        for (var i = 0; i < entities.buildingsData.Count; i++)
        {
            var building = entities.buildingsData[i];
            if (building != null && Buildings.UniqueBuildingsContent.Shape(building.building) != null)
                Problem(Where("buildingsData", i, building), $"{building.building} is built in stages: its record belongs in uniqueBuildingsData");
        }
        // These checks relate records to one another or to the whole island. They change nothing
        // in the data, so their order decides just the order of the messages.
        CheckTerminals(data, Problem);
        CheckUniqueBuildings(data, Problem);
        CheckTraps(entities.trapsData, Problem);
        CheckNpcs(entities, Problem);
        CheckEmployees(entities, Problem);
        CheckZones(entities.zonesData, Problem);
        CheckTutors(entities, Problem);
        return problems;
    }

    /// <summary>A storage's worker must be able to do its one job: a worker on another building, with no room for its
    /// resource, no speed, or without the tool its kind of container takes (or the swing settings for it) would
    /// stand idle for good, and a circle of no size finds no work.</summary>
    void CheckEmployees(LevelEntitiesData entities, Action<string, string> problem)
    {
        // The tests on the building come first and end its turn on failure, since every worker
        // there would fail for the same reason. Buildings without workers are passed over whatever
        // their type.
        for (var i = 0; i < entities.buildingsData.Count; i++)
        {
            var building = entities.buildingsData[i];
            if (building?.employeesData == null || building.employeesData.Count == 0) continue;
            var where = Where("buildingsData", i, building);
            // one message for each thing wrong at the root, not a cascade of what follows from it
            if (building.buildingType != BuildingType.Storage) { problem(where, "has workers, but only a storage takes their loads"); continue; }
            if (!HasView(_content.Views.EmployeeViewRef)) { problem(where, "has workers, but the catalogue has no worker view"); continue; }
            // Written as "not greater than zero" so that NaN is caught along with zero and
            // negative values. The workers are still examined afterwards, because their own
            // records can be wrong independently of the radius.
            if (!(building.employeesMiningRadius > 0f)) problem(where, $"employeesMiningRadius {building.employeesMiningRadius}: its workers find no work");
            for (var e = 0; e < building.employeesData.Count; e++)
            {
                var message = WorkerProblem(entities, building, building.employeesData[e]);
                if (message != null) problem($"{where}.employeesData[{e}]", message);
            }
        }
    }

    /// <summary>
    /// Returns the first fault or null. The order matters: the resource is proved to be a real one
    /// matching the storage before room for it is looked up, and the container is found before its
    /// tool and yield are compared with the worker.
    /// </summary>
    string? WorkerProblem(LevelEntitiesData entities, BuildingData storage, CharacterData? worker)
    {
        if (worker == null) return "is empty";
        if (worker.isPlayer) return "is marked as the player";
        if (!(worker.movementSpeed > 0f)) return $"movementSpeed {worker.movementSpeed}: it cannot walk";
        if (worker.employeeResource == Resource.None || worker.employeeResource != storage.storageResource)
            return $"carries {worker.employeeResource}, but the storage keeps {storage.storageResource}";
        // No entry for the resource and a capacity of zero amount to the same thing: the worker
        // could pick nothing up.
        if (!worker.maxResources.TryGetValue(worker.employeeResource, out var room) || room <= 0) return $"has no room for {worker.employeeResource}";
        // a container of the kind with no tool of its own is reported for itself
        var kind = entities.resourceContainersData.FirstOrDefault(c => c != null && c.container == worker.employeeContainer && c.instrument != Instrument.None)
                   ?? entities.resourceContainersData.FirstOrDefault(c => c != null && c.container == worker.employeeContainer);
        // None is tested by itself because a faulty container record of kind None would otherwise
        // match a worker that names no kind, and the worker would seem to have work.
        if (worker.employeeContainer == Container.None || kind == null) return $"harvests {worker.employeeContainer}, which the island does not place";
        // Reached only when no container of the kind has a tool. Validate has already reported
        // those containers, so the worker is not blamed as well.
        if (kind.instrument == Instrument.None) return null;
        if (kind.resource != worker.employeeResource) return $"harvests {worker.employeeContainer}, which gives {kind.resource}, not {worker.employeeResource}";
        if (!worker.startInstrumentsLevels.TryGetValue(kind.instrument, out var level) || level <= 0)
            return $"has no {kind.instrument} for {worker.employeeContainer}";
        // Looks in the workers' own settings, apart from the player's tools checked for
        // containers: a tool the player can swing may still be unknown to a worker.
        if (!_content.EmployeeInstruments.ContainsKey(kind.instrument)) return $"the worker settings have no swing for the {kind.instrument}";
        return null;
    }

    /// <summary>An islander's story must be able to run to its end: the trap that holds it and the home it builds
    /// exist, every quest asks for something and pays something, and one that runs off leaves a container the game
    /// can show.</summary>
    void CheckNpcs(LevelEntitiesData entities, Action<string, string> problem)
    {
        // Unlike the worker check, this one lets several faults of one NPC be reported together,
        // since trap, payment, home and quests are separate parts of its record.
        for (var i = 0; i < entities.npcData.Count; i++)
        {
            var npc = entities.npcData[i];
            if (npc == null) continue;
            var where = Where("npcData", i, npc);
            if (npc.npc == NewNpc.None) problem(where, "places no NPC kind");
            else if (!HasView(_content.NpcViewRefs.GetValueOrDefault(npc.npc))) problem(where, $"NPC {npc.npc} has no view in the catalogue");

            // A missing trap record reads as id 0, the same as a record that names no trap. An id
            // other than 0 must exist even when the NPC does not start out held.
            var trapId = npc.lockedByTrapStateData?.trapId ?? 0;
            if (npc.state == NewNpcState.LockedByTrap && trapId == 0) problem(where, "is held by a trap but names none");
            if (trapId != 0 && !entities.trapsData.Any(t => t != null && t.instanceId == trapId))
                problem(where, $"is held by trap {trapId}, which the island does not place");

            var payment = npc.lockedByPaymentStateData;
            // A missing payment record fails here just like one that is switched off, because null
            // compared with true is not equal.
            if (npc.state == NewNpcState.LockedByPayment && payment?.isActive != true)
                problem(where, "waits to be paid, but its payment is not switched on");
            // An active payment is checked in whatever state the NPC starts. It is passed as not
            // rewarded, since the NPC's freedom is what is bought and no resource need come back.
            if (payment?.isActive == true) CheckQuest(payment.questData, where + " payment", rewarded: false, problem);

            var standing = npc.npcType == NewNpcType.Standing;
            var buildingId = npc.buildingConstructionStateData?.buildingId ?? 0;
            // A standing NPC that starts Active or Disabled may do without a home; in the other
            // states it needs one to go to.
            if (standing && npc.state != NewNpcState.Active && npc.state != NewNpcState.Disabled && buildingId == 0)
                problem(where, "goes home when freed but names no home");
            if (buildingId != 0)
            {
                // The home may wait for this very NPC or for none. If NPC 5 builds a home that
                // waits for 5, that is fine; one that waits for 8 is reported.
                var home = entities.buildingsData.FirstOrDefault(b => b != null && b.instanceId == buildingId);
                if (home == null) problem(where, $"builds building {buildingId}, which the island does not place");
                else if (home._disableByNpcID != 0 && home._disableByNpcID != npc.instanceId)
                    problem(where, $"builds building {buildingId}, which waits for NPC {home._disableByNpcID}");
            }

            if (npc.npcType == NewNpcType.Disposable)
            {
                // The container left behind comes from the NPC's own record and not from the
                // island's list, so the loop over placed containers never sees it. It meets the
                // same rule for stock and drop here, with one message for the first fault.
                var left = npc.runToFreedomStateData?.containerData;
                if (left == null || left.container == Container.None) problem(where, "runs off but leaves no container");
                else if (!HasView(_content.ResourceContainerViewRefs.GetValueOrDefault(left.container)))
                    problem(where, $"leaves container {left.container}, which has no view in the catalogue");
                else if (left.resource == Resource.None || left.resourceDropAmount <= 0 || left.resourceStartAmount < left.resourceDropAmount)
                    problem(where, "leaves a container that gives nothing");
                // An enum read from a file can hold a number that no member has. The test takes
                // the skins to be numbered from 0 without gaps, so the highest valid number is one
                // less than their count.
                if ((int)npc.disposableNpcSkin < 0 || (int)npc.disposableNpcSkin >= Enum.GetValues<NewDisposableNpcSkin>().Length)
                    problem(where, $"wears skin {(int)npc.disposableNpcSkin}, which no passer-by has");
            }

            var active = npc.activeStateData;
            // Only the quest checks remain below, so an NPC without an active-state record is done
            // at this point and keeps the problems found above.
            if (active == null) continue;
            if (active.questPauseSeconds < 0) problem(where, $"pauses {active.questPauseSeconds} seconds between quests");
            // The quest type decides which fields are in use, and only those are checked: leftover
            // custom quests on a Regular trader are not reported, nor are empty regular quests on
            // a Custom one.
            switch (active.questsType)
            {
                case NewNpcQuestsType.Regular:
                    CheckQuest(active.firstQuestData, where + " first quest", rewarded: true, problem);
                    CheckQuest(active.regularQuestData, where + " regular quest", rewarded: true, problem);
                    break;
                case NewNpcQuestsType.Custom:
                    if (active.customQuestsData == null || active.customQuestsData.Count == 0) problem(where, "trades through custom quests but has none");
                    else for (var q = 0; q < active.customQuestsData.Count; q++)
                        CheckQuest(active.customQuestsData[q], $"{where} custom quest {q}", rewarded: true, problem);
                    break;
            }
        }
    }

    /// <summary>
    /// Shared by payments and trades; the flag tells whether a reward is required. A quest that
    /// asks for nothing ends the check early, because progress cannot be measured against a missing
    /// amount.
    /// </summary>
    static void CheckQuest(NewNpcQuestData? quest, string where, bool rewarded, Action<string, string> problem)
    {
        if (quest == null || quest.requiredResource == Resource.None || quest.requiredResourceAmount <= 0)
        {
            problem(where, "asks for nothing");
            return;
        }
        // Both ends are allowed: with 10 required, a progress of 0 or 10 passes, while -1 and 11
        // are reported.
        if (quest.currentResourceAmount < 0 || quest.currentResourceAmount > quest.requiredResourceAmount)
            problem(where, $"progress {quest.currentResourceAmount} is outside 0..{quest.requiredResourceAmount}");
        if (rewarded && (quest.rewardResource == Resource.None || quest.rewardResourceAmount <= 0)) problem(where, "pays nothing");
    }

    /// <summary>A landmark is built stage by stage to its end and then sails: every stage asks for something real, its
    /// view has a model for every stage and the finished one and a panel for every resource a stage asks for, and the
    /// island it sails to is one the catalogue names (or the one announced as coming soon).</summary>
    void CheckUniqueBuildings(LevelData data, Action<string, string> problem)
    {
        var records = data.entitiesData.uniqueBuildingsData;
        for (var i = 0; i < records.Count; i++)
        {
            var unique = records[i];
            if (unique == null) continue;
            var where = Where("uniqueBuildingsData", i, unique);
            if (unique.building == Building.None) problem(where, "places no building kind");
            else if (!_content.UniqueBuildingViews.ContainsKey(unique.building)) problem(where, $"unique building {unique.building} has no view in the catalogue");
            // A missing list is read as an empty one, so both give the same message and the code
            // below needs no null tests.
            var stages = unique.constructionStages ?? [];
            if (stages.Count == 0) problem(where, "has no construction stages");
            // The greatest number of entries in any one stage. The view shows one stage at a time,
            // so its panels must cover the largest stage and not the sum: stages with 2, 3 and 1
            // entries need 3 panels.
            var mostResources = 0;
            for (var s = 0; s < stages.Count; s++)
            {
                var entries = stages[s]?.resourcesData ?? [];
                if (entries.Count == 0) { problem(where, $"stage {s} asks for nothing"); continue; }
                mostResources = Math.Max(mostResources, entries.Count);
                // Made anew for each stage, so a resource may come back in a later stage but not
                // twice in the same one. Adding fails on a repeat, and that failure is the test.
                var seen = new HashSet<Resource>();
                foreach (var entry in entries)
                {
                    if (entry == null || entry.resource == Resource.None || entry.requiredAmount <= 0) problem(where, $"stage {s} holds an entry that asks for nothing");
                    else if (!seen.Add(entry.resource)) problem(where, $"stage {s} asks for {entry.resource} twice");
                    else if (entry.currentAmount < 0) problem(where, $"stage {s} holds a negative amount of {entry.resource}");
                }
            }
            // A value equal to the number of stages is valid and stands for a finished landmark:
            // with 3 stages, 0 to 2 name the stage under way and 3 means all are done.
            if (unique.currentConstructionStage < 0 || unique.currentConstructionStage > stages.Count)
                problem(where, $"currentConstructionStage {unique.currentConstructionStage} is outside 0..{stages.Count}");
            var shape = Buildings.UniqueBuildingsContent.Shape(unique.building);
            // Without a shape there are no counts to compare, and without stages the fault is
            // already reported, so both cases skip the comparison.
            if (shape is { } view && stages.Count > 0)
            {
                if (view.models < stages.Count + 1)
                    problem(where, $"its view has {view.models} stage models, but {stages.Count} stages need {stages.Count + 1} (the finished one too)");
                if (view.panels < mostResources)
                    problem(where, $"its view has {view.panels} resource panels, but a stage asks for {mostResources} resources");
            }
            // The announced level is exempt from the catalogue check. Any other must have exactly
            // one entry, so a level listed twice is reported as well as one not listed.
            if (unique.nextLevel == Level.None) problem(where, "sails to no island");
            else if (unique.nextLevel == data.level) problem(where, $"sails to {unique.nextLevel}, its own island");
            else if (unique.nextLevel != TravelMainLevelPopupView.ComingSoonLevel && _content.AllLevelRefs.Count(r => r.level == unique.nextLevel) != 1)
                problem(where, $"sails to {unique.nextLevel}, which has no single entry in the level catalogue");
        }
    }

    /// <summary>Each terminal's own record is checked where the buildings are; here, across the island: a terminal
    /// leads to an island the catalogue names, and a bonus island has a finished one, for the farewell at its
    /// terminal is the only way home.</summary>
    void CheckTerminals(LevelData data, Action<string, string> problem)
    {
        var buildings = data.entitiesData.buildingsData;
        // Counts the terminals that can be used from the start. It takes no account of where they
        // lead, so a wrong destination is reported for itself and does not also bring the message
        // about a missing way home.
        var ways = 0;
        for (var i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (building?.buildingType != BuildingType.Terminal) continue;
            // No island and the terminal's own island are left out because CheckTerminal has
            // reported them already; what remains is a real destination that the catalogue cannot
            // load.
            if (building.nextLevel != Level.None && building.nextLevel != data.level
                && !_content.AllLevelRefs.Any(r => r.level == building.nextLevel && r.levelDataRef != null))
                problem(Where("buildingsData", i, building), $"leads to {building.nextLevel}, which has no entry in the level catalogue");
            // A terminal is finished if it is marked so or if its wood and metal costs add up to
            // 0, as there is then nothing left to deliver.
            if (building.isConstructionCompleted || building.requiredWoodResourceToConstruction + building.requiredMetalResourceToConstruction == 0) ways++;
        }
        if (data.type == LevelType.Bonus && ways == 0)
            problem("buildingsData", "a bonus island needs a finished terminal to leave by, and has none");
    }

    void CheckTraps(List<TrapData> traps, Action<string, string> problem)
    {
        // Told once for the whole list, since all traps share one view; an island without traps
        // does not need it.
        if (traps.Count > 0 && !HasView(_content.Views.TrapViewRef)) problem("trapsData", "the catalogue has no trap view");
        for (var i = 0; i < traps.Count; i++)
        {
            var trap = traps[i];
            if (trap == null) continue;
            var where = Where("trapsData", i, trap);
            // the game breaks such a trap with its first hit, but an author meant something else
            if (trap.maxHealth <= 0) problem(where, $"maxHealth {trap.maxHealth}: a trap needs at least one hit to break");
            else if (trap.currentHealth < 0 || trap.currentHealth > trap.maxHealth)
                problem(where, $"currentHealth {trap.currentHealth} is outside 0..{trap.maxHealth}");
        }
    }

    /// <summary>Zones open along a tree: every parent named must be a zone of this island, a zone that starts
    /// disabled needs a parent to wake it, and no zone may wait on itself through its parents.</summary>
    void CheckZones(List<ZoneData> zones, Action<string, string> problem)
    {
        if (zones.Count > 0 && !HasView(_content.Views.ZoneViewRef)) problem("zonesData", "the catalogue has no zone view");
        // The first zone with an id is kept and later ones are ignored. Adding them plainly would
        // throw on a repeated id, which CheckIds reports as an ordinary problem.
        var byId = new Dictionary<ulong, ZoneData>();
        foreach (var zone in zones) if (zone != null) byId.TryAdd(zone.instanceId, zone);
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone == null) continue;
            var where = Where("zonesData", i, zone);
            if (zone.resourceToUnlock == Resource.None) problem(where, "names no resource to pay with");
            if (zone.requiredResourceToUnlock <= 0) problem(where, $"a price of {zone.requiredResourceToUnlock} opens the zone for nothing");
            if (zone.requiredCompassToUnlock < 0) problem(where, $"asks for {zone.requiredCompassToUnlock} compasses");
            var parents = zone.parentZoneIds ?? [];
            foreach (var parent in parents)
            {
                // A zone that names itself as parent is not a missing zone; WaitsOnItself reports
                // it below.
                if (parent != zone.instanceId && !byId.ContainsKey(parent)) problem(where, $"parent zone {parent} is not a zone of this island");
            }
            if (zone.disableAtStart && parents.Count == 0) problem(where, "starts disabled but has no parent zone to enable it");
            if (WaitsOnItself(zone, byId)) problem(where, "its parent zones lead back to itself, so they form no tree");
        }
    }

    /// <summary>Walks up the parents of a zone; meeting the zone again is a circle, not a tree.</summary>
    static bool WaitsOnItself(ZoneData zone, Dictionary<ulong, ZoneData> byId)
    {
        // Remembers the zones already climbed, so that a circle further up cannot keep the walk
        // going. If 1 hangs from 2, and 2 and 3 hang from each other, the walk from 1 ends with
        // false, and 2 and 3 are each reported on their own turn.
        var seen = new HashSet<ulong>();
        var pending = new Stack<ulong>(zone.parentZoneIds ?? []);
        while (pending.Count > 0)
        {
            var id = pending.Pop();
            if (id == zone.instanceId) return true;
            // An id that no zone has ends its branch quietly, as CheckZones reports it where it is
            // named.
            if (!seen.Add(id) || !byId.TryGetValue(id, out var parent)) continue;
            foreach (var above in parent.parentZoneIds ?? []) pending.Push(above);
        }
        return false;
    }

    static void CheckPlayer(List<CharacterData> characters, Action<string, string> problem)
    {
        if (characters.Count == 0)
        {
            problem("charactersData", "holds no player record");
            return;
        }
        if (!characters[0].isPlayer) problem(Where("charactersData", 0, characters[0]), "the player's record must come first");
        // Starts after the first record, so a file whose only player stands at index 1 gets two
        // messages: one for the first record and one for this.
        for (var i = 1; i < characters.Count; i++)
            if (characters[i].isPlayer) problem(Where("charactersData", i, characters[i]), "a second player record; only the first is used");
    }

    static void CheckIds<T>(string list, List<T> records, Action<string, string> problem) where T : EntityData
    {
        // Maps each id to the index where it first appeared. For ids 4, 9, 4 the record at index 2
        // is reported as clashing with index 0, and a third 4 would point to index 0 too.
        var seen = new Dictionary<ulong, int>();
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record == null)
            {
                problem($"{list}[{i}]", "is empty");
                continue;
            }
            if (seen.TryGetValue(record.instanceId, out var first))
                problem(Where(list, i, record), $"instanceId {record.instanceId} is already used by {list}[{first}]");
            else seen.Add(record.instanceId, i);
        }
    }

    /// <summary>How far a step's marker may stand from the thing it points at before it points at something else.</summary>
    const float MarkerReach = 3.5f;

    /// <summary>A tour must be one a player can follow: every step points at a thing of the island of the kind it
    /// waits for, with its marker at that thing, and comes after the steps that make the thing reachable (the zone
    /// that hides it opened, the market built before it trades).</summary>
    void CheckTutors(LevelEntitiesData entities, Action<string, string> problem)
    {
        for (var i = 0; i < entities.tutorsData.Count; i++)
        {
            var tutor = entities.tutorsData[i];
            if (tutor == null) continue;
            var where = Where("tutorsData", i, tutor);
            switch (tutor.type)
            {
                case TutorType.Main:
                    var steps = tutor.steps ?? [];
                    // A main tour without steps is accepted, and the views it would need are not
                    // asked for.
                    if (steps.Count == 0) continue;
                    if (!HasView(_content.Views.TutorMainLevelViewRef) || !HasView(_content.Views.TutorMainLevelGroundedViewRef))
                        problem(where, "the catalogue has no tutorial marker or ground arrow view");
                    // Entry 0 is a placeholder before the tour, so a tour needs at least two
                    // entries. With just one, CheckSteps has nothing to go through.
                    if (steps.Count < 2) problem(where, "has no step after the one that stands before the first");
                    else if (steps[0] == null || steps[0].type != TutorStepType.None) problem($"{where}.steps[0]", "stands before the first step and must be of type None");
                    CheckSteps(entities, steps, where, problem);
                    break;
                case TutorType.Bonus:
                    if (!HasView(_content.Views.TutorBonusLevelViewRef)) problem(where, "the catalogue has no bonus arrow view");
                    // Zero is refused and 1 is allowed. The range is tested as a whole and then
                    // negated, so NaN, which fails every comparison, is reported too.
                    if (!(tutor.activateProgress > 0f && tutor.activateProgress <= 1f))
                        problem(where, $"activateProgress {tutor.activateProgress} is outside 0..1: the arrow would never show");
                    break;
                default:
                    problem(where, $"type {(int)tutor.type} is neither Main nor Bonus");
                    break;
            }
        }
    }

    void CheckSteps(LevelEntitiesData entities, List<TutorStepData> steps, string tutorWhere, Action<string, string> problem)
    {
        // These two maps carry the tour's progress from step to step: the id of a zone or building
        // and the index of the step that first opens or builds it. StepProblem reads them to tell
        // what is reachable by then.
        var openedAt = new Dictionary<ulong, int>();
        var builtAt = new Dictionary<ulong, int>();
        for (var k = 1; k < steps.Count; k++)
        {
            var step = steps[k];
            var where = $"{tutorWhere}.steps[{k}]";
            if (step == null) { problem(where, "is empty"); continue; }
            var message = StepProblem(entities, steps, k, openedAt, builtAt);
            if (message != null) problem(where, message);
            // Recorded after the step is judged, or the step would look like a repeat of itself.
            // It is recorded even if the step was faulty, so that later steps depending on it do
            // not all fail as well.
            if (step.type == TutorStepType.ZoneUnlock) openedAt.TryAdd(step.objectId, k);
            if (step.type == TutorStepType.BuildingConstruction) builtAt.TryAdd(step.objectId, k);
        }
    }

    /// <summary>What is wrong with step <paramref name="k"/>, the first fault only; null when it can be followed.</summary>
    static string? StepProblem(LevelEntitiesData entities, List<TutorStepData> steps, int k, Dictionary<ulong, int> openedAt, Dictionary<ulong, int> builtAt)
    {
        var step = steps[k];
        // Set by the cases that point at a building or container; they leave the switch for the
        // shared marker and fence checks at the end. The other cases return their own answer.
        EntityData? target;
        switch (step.type)
        {
            case TutorStepType.BuildingConstruction:
            case TutorStepType.BuildingInteraction:
                var building = entities.buildingsData.FirstOrDefault(b => b != null && b.instanceId == step.objectId);
                if (building == null) return $"points at building {step.objectId}, which the island does not place";
                // Only building is refused a second time; a tour may send the player to interact
                // with the same building again.
                if (step.type == TutorStepType.BuildingConstruction && builtAt.TryGetValue(step.objectId, out var built))
                    return $"builds building {step.objectId} again, after step {built}";
                target = building;
                break;
            case TutorStepType.ZoneUnlock:
                var zone = entities.zonesData.FirstOrDefault(z => z != null && z.instanceId == step.objectId);
                if (zone == null) return $"points at zone {step.objectId}, which the island does not place";
                if (openedAt.TryGetValue(step.objectId, out var opened)) return $"opens zone {step.objectId} again, after step {opened}";
                if (zone.disableAtStart)
                {
                    // One opened parent is enough to wake the zone. The search gives 0 when no
                    // parent has been opened, and a missing parent list gives 0 as well.
                    var parent = zone.parentZoneIds?.FirstOrDefault(openedAt.ContainsKey) ?? 0;
                    if (parent == 0) return $"opens zone {step.objectId} before any step opens a parent zone that wakes it";
                }
                // the marker stands at the sign outside the fence
                if (Outside(zone, step.position) > MarkerReach) return $"its marker stands {Outside(zone, step.position):0.0} from zone {step.objectId}";
                // Leaves before the fence check below, which would count this zone as still closed
                // and so reject the very step that opens it.
                return null;
            case TutorStepType.ResourceAmount:
                if (step.resource == Resource.None) return "asks for an amount of no resource";
                if (step.resourceAmount <= 0) return $"asks for {step.resourceAmount} {step.resource}, which is done before it starts";
                // With no object named, the marker's own position is all there is to check, so
                // only the fences matter and not the distance to a target.
                if (step.objectId == 0) return HiddenBefore(entities, step.position, k, openedAt);
                var container = entities.resourceContainersData.FirstOrDefault(c => c != null && c.instanceId == step.objectId);
                if (container == null) return $"points at container {step.objectId}, which the island does not place";
                if (container.resource != step.resource) return $"points at container {step.objectId}, which gives {container.resource}, not {step.resource}";
                target = container;
                break;
            case TutorStepType.MarketAcceptOffer:
                if (step.marketOfferNumber <= 0) return $"waits for {step.marketOfferNumber} market sales, which is done before it starts";
                // The highest sales count among the steps before this one, or 0 if there are none;
                // Max would throw on an empty sequence. After steps waiting for 1 and 3 sales, one
                // waiting for 3 is reported and one for 4 passes.
                var earlier = steps.Take(k).Where(s => s != null && s.type == TutorStepType.MarketAcceptOffer).Select(s => s.marketOfferNumber).DefaultIfEmpty(0).Max();
                if (step.marketOfferNumber <= earlier) return $"waits for {step.marketOfferNumber} market sales, no more than an earlier step";
                if (step.objectId == 0) return HiddenBefore(entities, step.position, k, openedAt);
                var market = entities.buildingsData.FirstOrDefault(b => b != null && b.instanceId == step.objectId);
                if (market == null || market.building != Building.Market) return $"points at {step.objectId}, which is no market of the island";
                // The market must stand by the time of this step, either finished in the level
                // file or built by an earlier step of the tour.
                if (!market.isConstructionCompleted && !builtAt.ContainsKey(market.instanceId))
                    return $"trades at market {step.objectId} before any step builds it";
                target = market;
                break;
            default:
                return "is of type None: only the entry before the first step may be";
        }
        var apart = Flat(step.position, target.position);
        if (apart > MarkerReach) return $"its marker stands {apart:0.0} from {step.objectId}";
        // Tests the target's place and not the marker's: a marker just outside a fence may still
        // point at something behind it.
        return HiddenBefore(entities, target.position, k, openedAt);
    }

    /// <summary>A thing behind a zone's fence is out of reach until a step before this one has opened the zone.</summary>
    static string? HiddenBefore(LevelEntitiesData entities, System.Numerics.Vector3 position, int k, Dictionary<ulong, int> openedAt)
    {
        // A zone that covers the point and has no earlier opening step blocks it, and the first
        // one found is reported. Outside gives 0 on the border too, so a thing exactly on the
        // fence line counts as hidden.
        foreach (var zone in entities.zonesData)
        {
            if (zone == null || Outside(zone, position) > 0f || openedAt.ContainsKey(zone.instanceId)) continue;
            return $"points into zone {zone.instanceId} before any step opens it";
        }
        return null;
    }

    /// <summary>How far a point lies outside a zone's box on the ground; 0 inside.</summary>
    static float Outside(ZoneData zone, System.Numerics.Vector3 point)
    {
        // Half the box's size is taken off the distance to its centre on each axis, and a negative
        // rest becomes 0. For a box 6 by 4 centred on the origin, the point (6, 6) gives 3 and 4,
        // hence a distance of 5. Height and any turning of the box play no part.
        var dx = Math.Max(0f, Math.Abs(point.X - zone.position.X) - zone.scale.X * 0.5f);
        var dz = Math.Max(0f, Math.Abs(point.Z - zone.position.Z) - zone.scale.Z * 0.5f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Distance over the ground with the height left out, so a marker floating above its target
    /// still counts as being at it.
    /// </summary>
    static float Flat(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// False for a missing reference, an invalid one and one whose key the catalogue does not hold.
    /// It looks for the key alone and does not build or load the view.
    /// </summary>
    bool HasView(AssetReference? reference) => reference is { IsValid: true } && _catalog.Contains(reference.Key);

    /// <summary>
    /// Gives both the index, to find the record in the file, and the id, by which other records
    /// refer to it: trapsData[2] (instanceId 7).
    /// </summary>
    static string Where(string list, int index, EntityData record) => $"{list}[{index}] (instanceId {record.instanceId})";

    /// <summary>A terminal sails somewhere else, for a fare it can ask for. Whether that island is installed is the
    /// game's to say at run time: the popup shows an island that is not there yet as not reachable.</summary>
    static void CheckTerminal(BuildingData terminal, Level here, string where, Action<string, string> problem)
    {
        if (terminal.nextLevel == Level.None) problem(where, "is a terminal that names no island to sail to");
        else if (terminal.nextLevel == here) problem(where, $"is a terminal that sails to {here}, the island it stands on");
        // A fare of 0 needs no resource and passes; a positive one must say what it is paid in. A
        // negative fare is reported alone.
        if (terminal.nextLevelResourceCost < 0) problem(where, $"asks a fare of {terminal.nextLevelResourceCost}");
        else if (terminal.nexLevelResource == Resource.None && terminal.nextLevelResourceCost > 0)
            problem(where, $"asks a fare of {terminal.nextLevelResourceCost} in no resource");
    }
}
