using System.Numerics;
using Engine;
using Game.JsonImpl;

namespace Game;

/// <summary>Checks the records of one save file before the island takes them. A save file is the device's, not the
/// game's: anything in it may have been damaged or edited. A value that no game could have produced is replaced by a
/// sound one (clamped, or the authored value) and never written back; a record that cannot be trusted at all (it
/// does not even stand at a real point) is dropped, so its thing starts from the authored data. One bad record never
/// costs the others. Every repair is one warning that names the file and the record.</summary>
public sealed class SavedRecordRepair
{
    public struct Ctx
    {
        /// <summary>The save file's name, for the log.</summary>
        public string fileName;
        /// <summary>The longest a golden-tool booster or a pet bonus can run; a saved remainder above it is cut.</summary>
        public float boosterSeconds;
        public float bonusSeconds;
    }

    /// <summary>The capacity of every resource amount the game keeps.</summary>
    public const int MaxAmount = CharacterPm.PlayerCapacity;

    /// <summary>Far above any level an instrument is authored to reach; a level beyond it only overflows the
    /// harvesting rate and the upgrade prices.</summary>
    const int MaxInstrumentLevel = 999;

    readonly Ctx _ctx;
    int _repairs;

    public SavedRecordRepair(Ctx ctx)
    {
        _ctx = ctx;
    }

    /// <summary>How many repairs and drops this file needed so far.</summary>
    public int Repairs => _repairs;

    /// <summary>Makes every key its record's <see cref="EntityData.instanceId"/>: a record filed under another key is
    /// filed under its own, unless a record already holds that id, and then it is the duplicate and goes. Null
    /// records go too.</summary>
    public void Rekey<T>(Dictionary<ulong, T>? saved, string list) where T : EntityData
    {
        if (saved == null || saved.Count == 0) return;
        List<(ulong key, T? record)>? misfiled = null;
        foreach (var (key, record) in saved)
        {
            if (record != null && record.instanceId == key) continue;
            (misfiled ??= new()).Add((key, record));
        }
        if (misfiled == null) return;
        foreach (var (key, _) in misfiled) saved.Remove(key);
        foreach (var (key, record) in misfiled)
        {
            if (record == null) Warn(list, key, "is null; dropped");
            else if (saved.ContainsKey(record.instanceId)) Warn(list, key, $"holds the record {record.instanceId}, which is already saved; the duplicate is dropped");
            else
            {
                saved[record.instanceId] = record;
                Warn(list, key, $"holds the record {record.instanceId}; filed under its own id");
            }
        }
    }

    /// <summary>Repairs the saved record in place against its authored one; false when it must be dropped.</summary>
    public bool Repair<T>(T saved, T authored, string list) where T : EntityData
    {
        var id = authored.instanceId;
        // the id links the record to its views and to every event that names it: it is the island's
        if (saved.instanceId != id)
        {
            Warn(list, id, $"calls itself {saved.instanceId}; it keeps the island's id");
            saved.instanceId = id;
        }
        if (!IsOnAnyIsland(saved.position))
        {
            Warn(list, id, $"stands at {saved.position}, which is no point on the island; dropped, its authored state is used");
            return false;
        }
        if (!IsFinite(saved.rotation) || saved.rotation.LengthSquared() < 1e-6f)
        {
            Warn(list, id, $"rotation {saved.rotation} is not a rotation; the authored one is used");
            saved.rotation = authored.rotation;
        }
        else saved.rotation = Quaternion.Normalize(saved.rotation);
        if (!IsFinite(saved.scale) || saved.scale.X <= 0f || saved.scale.Y <= 0f || saved.scale.Z <= 0f)
        {
            Warn(list, id, $"scale {saved.scale} is not a size; the authored one is used");
            saved.scale = authored.scale;
        }

        switch (saved)
        {
            case CharacterData character: RepairCharacter(character, (CharacterData)(EntityData)authored, list); break;
            case ResourceContainerData container: RepairContainer(container, (ResourceContainerData)(EntityData)authored, list); break;
            case NewNpcData npc: RepairNpc(npc, (NewNpcData)(EntityData)authored, list); break;
            case TrapData trap: RepairTrap(trap, (TrapData)(EntityData)authored, list); break;
            case BuildingData building: RepairBuilding(building, (BuildingData)(EntityData)authored, list); break;
            case UniqueBuildingData unique: RepairUniqueBuilding(unique, (UniqueBuildingData)(EntityData)authored, list); break;
            case TutorData tutor: RepairTutor(tutor, (TutorData)(EntityData)authored, list); break;
            case ZoneData zone: RepairZone(zone, (ZoneData)(EntityData)authored, list); break;
        }
        return true;
    }

    void RepairCharacter(CharacterData saved, CharacterData authored, string list)
    {
        var id = saved.instanceId;
        // who is the player is the island's to say: a player record that is not the player cannot harvest
        if (saved.isPlayer != authored.isPlayer)
        {
            Warn(list, id, $"isPlayer {saved.isPlayer} is not the island's {authored.isPlayer}; the island's is used");
            saved.isPlayer = authored.isPlayer;
        }
        saved.selectedInstrument = Defined(saved.selectedInstrument, authored.selectedInstrument, list, id, nameof(saved.selectedInstrument));
        saved.displayedResource = Defined(saved.displayedResource, authored.displayedResource, list, id, nameof(saved.displayedResource));
        saved.displayedLoot = Defined(saved.displayedLoot, authored.displayedLoot, list, id, nameof(saved.displayedLoot));
        saved.employeeContainer = Defined(saved.employeeContainer, authored.employeeContainer, list, id, nameof(saved.employeeContainer));
        saved.employeeLoot = Defined(saved.employeeLoot, authored.employeeLoot, list, id, nameof(saved.employeeLoot));
        saved.employeeResource = Defined(saved.employeeResource, authored.employeeResource, list, id, nameof(saved.employeeResource));
        saved.movementSpeed = Rate(saved.movementSpeed, authored.movementSpeed, list, id, nameof(saved.movementSpeed));
        saved.resourceSharingMinSpeed = Rate(saved.resourceSharingMinSpeed, authored.resourceSharingMinSpeed, list, id, nameof(saved.resourceSharingMinSpeed));
        saved.resourceSharingMaxSpeed = Rate(saved.resourceSharingMaxSpeed, authored.resourceSharingMaxSpeed, list, id, nameof(saved.resourceSharingMaxSpeed));
        saved.resourceSharingSpeedAcceleration = Rate(saved.resourceSharingSpeedAcceleration, authored.resourceSharingSpeedAcceleration, list, id, nameof(saved.resourceSharingSpeedAcceleration));
        saved.resourceSharingAmountIncrease = Rate(saved.resourceSharingAmountIncrease, authored.resourceSharingAmountIncrease, list, id, nameof(saved.resourceSharingAmountIncrease));

        saved.startResources = Amounts(saved.startResources, authored.startResources, list, id, nameof(saved.startResources));
        saved.maxResources = Amounts(saved.maxResources, authored.maxResources, list, id, nameof(saved.maxResources));
        saved.maxInstrumentsLevels = MaxLevels(saved.maxInstrumentsLevels, authored.maxInstrumentsLevels, list, id);
        saved.startInstrumentsLevels = Levels(saved.startInstrumentsLevels, authored.startInstrumentsLevels, saved.maxInstrumentsLevels, list, id);

        (saved.boosterActive, saved.boosterActiveTime) = Remainder(saved.boosterActive, saved.boosterActiveTime, _ctx.boosterSeconds, list, id, "booster");
        (saved.bonusActive, saved.bonusActiveTime) = Remainder(saved.bonusActive, saved.bonusActiveTime, _ctx.bonusSeconds, list, id, "bonus");
    }

    void RepairContainer(ResourceContainerData saved, ResourceContainerData authored, string list)
    {
        var id = saved.instanceId;
        saved.container = Defined(saved.container, authored.container, list, id, nameof(saved.container));
        saved.instrument = Defined(saved.instrument, authored.instrument, list, id, nameof(saved.instrument));
        saved.loot = Defined(saved.loot, authored.loot, list, id, nameof(saved.loot));
        saved.resource = Defined(saved.resource, authored.resource, list, id, nameof(saved.resource));
        saved.npc = Defined(saved.npc, authored.npc, list, id, nameof(saved.npc));
        saved.npcResource = Defined(saved.npcResource, authored.npcResource, list, id, nameof(saved.npcResource));
        saved.npcLoot = Defined(saved.npcLoot, authored.npcLoot, list, id, nameof(saved.npcLoot));
        saved.resourceStartAmount = Amount(saved.resourceStartAmount, list, id, nameof(saved.resourceStartAmount));
        saved.resourceDropAmount = Amount(saved.resourceDropAmount, list, id, nameof(saved.resourceDropAmount));
        saved.npcResourceDropAmount = Amount(saved.npcResourceDropAmount, list, id, nameof(saved.npcResourceDropAmount));
        saved.respawnTime = Amount(saved.respawnTime, list, id, nameof(saved.respawnTime));
        if (saved.lootDropMinCount < 0 || saved.lootDropMaxCount > MaxAmount || saved.lootDropMinCount > saved.lootDropMaxCount)
        {
            Warn(list, id, $"drops {saved.lootDropMinCount} to {saved.lootDropMaxCount} loot; the authored {authored.lootDropMinCount} to {authored.lootDropMaxCount} is used");
            saved.lootDropMinCount = authored.lootDropMinCount;
            saved.lootDropMaxCount = authored.lootDropMaxCount;
        }
        if (!float.IsFinite(saved.npcResourceDropChance) || saved.npcResourceDropChance is < 0f or > 1f)
        {
            Warn(list, id, $"npcResourceDropChance {saved.npcResourceDropChance} is no chance; the authored {authored.npcResourceDropChance} is used");
            saved.npcResourceDropChance = authored.npcResourceDropChance;
        }
    }

    void RepairNpc(NewNpcData saved, NewNpcData authored, string list)
    {
        var id = saved.instanceId;
        saved.npc = Defined(saved.npc, authored.npc, list, id, nameof(saved.npc));
        saved.npcType = Defined(saved.npcType, authored.npcType, list, id, nameof(saved.npcType));
        saved.state = Defined(saved.state, authored.state, list, id, nameof(saved.state));
        saved.disposableNpcSkin = Defined(saved.disposableNpcSkin, authored.disposableNpcSkin, list, id, nameof(saved.disposableNpcSkin));
        // a record from before the islanders had stories holds none of it: the authored story is the one to tell
        saved.activeStateData ??= RecordCopier.Copy(authored.activeStateData) ?? new NewNpcActiveStateData();
        saved.lockedByTrapStateData ??= RecordCopier.Copy(authored.lockedByTrapStateData) ?? new NewNpcLockedByTrapStateData();
        saved.lockedByPaymentStateData ??= RecordCopier.Copy(authored.lockedByPaymentStateData) ?? new NewNpcLockedByPaymentStateData();
        saved.runToFreedomStateData ??= RecordCopier.Copy(authored.runToFreedomStateData) ?? new NewNpcRunToFreedomStateData();
        saved.runToBuildingStateData ??= new NewNpcRunToBuildingStateData();
        saved.buildingConstructionStateData ??= RecordCopier.Copy(authored.buildingConstructionStateData) ?? new NewNpcBuildingConstructionStateData();
        var active = saved.activeStateData;
        if (active.currentQuestNumber < 0)
        {
            Warn(list, id, $"currentQuestNumber {active.currentQuestNumber} is below 0; 0 is used");
            active.currentQuestNumber = 0;
        }
        if (active.questPauseLeftSeconds < 0 || active.questPauseLeftSeconds > Math.Max(0, active.questPauseSeconds))
        {
            var left = Math.Clamp(active.questPauseLeftSeconds, 0, Math.Max(0, active.questPauseSeconds));
            Warn(list, id, $"questPauseLeftSeconds {active.questPauseLeftSeconds} is outside 0..{active.questPauseSeconds}; {left} is used");
            active.questPauseLeftSeconds = left;
        }
        Progress(saved.lockedByPaymentStateData.questData, list, id, "payment");
        Progress(active.firstQuestData, list, id, "firstQuestData");
        Progress(active.regularQuestData, list, id, "regularQuestData");
        if (active.customQuestsData != null)
            for (var i = 0; i < active.customQuestsData.Count; i++) Progress(active.customQuestsData[i], list, id, $"customQuestsData[{i}]");
    }

    /// <summary>A quest saved as already full would take nothing and never pay: progress stays below what it asks.</summary>
    void Progress(NewNpcQuestData? quest, string list, ulong id, string which)
    {
        if (quest == null) return;
        var most = Math.Max(0, quest.requiredResourceAmount - 1);
        if (quest.currentResourceAmount >= 0 && quest.currentResourceAmount <= most) return;
        var progress = Math.Clamp(quest.currentResourceAmount, 0, most);
        Warn(list, id, $"{which} progress {quest.currentResourceAmount} is outside 0..{most}; {progress} is used");
        quest.currentResourceAmount = progress;
    }

    void RepairTrap(TrapData saved, TrapData authored, string list)
    {
        var id = saved.instanceId;
        saved.maxHealth = Amount(saved.maxHealth, list, id, nameof(saved.maxHealth));
        if (saved.currentHealth < 0 || saved.currentHealth > saved.maxHealth)
        {
            var health = Math.Clamp(saved.currentHealth, 0, saved.maxHealth);
            Warn(list, id, $"currentHealth {saved.currentHealth} is outside 0..{saved.maxHealth}; {health} is used");
            saved.currentHealth = health;
        }
    }

    void RepairBuilding(BuildingData saved, BuildingData authored, string list)
    {
        var id = saved.instanceId;
        saved.building = Defined(saved.building, authored.building, list, id, nameof(saved.building));
        saved.buildingType = Defined(saved.buildingType, authored.buildingType, list, id, nameof(saved.buildingType));
        saved.currentWoodResourceToConstruction = Amount(saved.currentWoodResourceToConstruction, list, id, nameof(saved.currentWoodResourceToConstruction));
        saved.currentMetalResourceToConstruction = Amount(saved.currentMetalResourceToConstruction, list, id, nameof(saved.currentMetalResourceToConstruction));
        saved.requiredWoodResourceToConstruction = Amount(saved.requiredWoodResourceToConstruction, list, id, nameof(saved.requiredWoodResourceToConstruction));
        saved.requiredMetalResourceToConstruction = Amount(saved.requiredMetalResourceToConstruction, list, id, nameof(saved.requiredMetalResourceToConstruction));
    }

    void RepairUniqueBuilding(UniqueBuildingData saved, UniqueBuildingData authored, string list)
    {
        var id = saved.instanceId;
        saved.building = Defined(saved.building, authored.building, list, id, nameof(saved.building));
        saved.buildingType = Defined(saved.buildingType, authored.buildingType, list, id, nameof(saved.buildingType));
        saved.nextLevel = Defined(saved.nextLevel, authored.nextLevel, list, id, nameof(saved.nextLevel));
        // a landmark without stages would stand finished for nothing: the stages are the island's then
        if ((saved.constructionStages == null || saved.constructionStages.Count == 0) && authored.constructionStages is { Count: > 0 })
        {
            Warn(list, id, "holds no construction stages; the authored ones are used");
            saved.constructionStages = Game.JsonImpl.RecordCopier.Copy(authored.constructionStages);
        }
        var stages = saved.constructionStages ??= new List<UniqueBuildingStageData>();
        if (saved.currentConstructionStage < 0)
        {
            Warn(list, id, $"currentConstructionStage {saved.currentConstructionStage} is no stage; the first is used");
            saved.currentConstructionStage = 0;
        }
        else if (saved.currentConstructionStage > stages.Count)
        {
            Warn(list, id, $"currentConstructionStage {saved.currentConstructionStage} is past the last of {stages.Count} stages; the landmark is finished");
            saved.currentConstructionStage = stages.Count;
        }
        for (var s = 0; s < stages.Count; s++)
        {
            stages[s] ??= new UniqueBuildingStageData();
            var entries = stages[s].resourcesData ??= new List<UniqueBuildingStageResourceData>();
            entries.RemoveAll(e => e == null);
            foreach (var entry in entries)
                entry.currentAmount = Amount(entry.currentAmount, list, id, $"constructionStages[{s}] {entry.resource}");
        }
    }

    void RepairZone(ZoneData saved, ZoneData authored, string list)
    {
        var id = saved.instanceId;
        saved.resourceToUnlock = Defined(saved.resourceToUnlock, authored.resourceToUnlock, list, id, nameof(saved.resourceToUnlock));
        saved.currentResourceToUnlock = Amount(saved.currentResourceToUnlock, list, id, nameof(saved.currentResourceToUnlock));
        // a price the game never asks for is the island's price
        if (saved.requiredResourceToUnlock is < 0 or > MaxAmount)
        {
            Warn(list, id, $"requiredResourceToUnlock {saved.requiredResourceToUnlock} is no price; the authored {authored.requiredResourceToUnlock} is used");
            saved.requiredResourceToUnlock = authored.requiredResourceToUnlock;
        }
        if (saved.requiredCompassToUnlock is < 0 or > MaxAmount)
        {
            Warn(list, id, $"requiredCompassToUnlock {saved.requiredCompassToUnlock} is no compass count; the authored {authored.requiredCompassToUnlock} is used");
            saved.requiredCompassToUnlock = authored.requiredCompassToUnlock;
        }
    }

    void RepairTutor(TutorData saved, TutorData authored, string list)
    {
        var id = saved.instanceId;
        saved.type = Defined(saved.type, authored.type, list, id, nameof(saved.type));
        if (saved.maxTutorStep < 0)
        {
            Warn(list, id, $"maxTutorStep {saved.maxTutorStep} is no step count; the authored {authored.maxTutorStep} is used");
            saved.maxTutorStep = Math.Max(0, authored.maxTutorStep);
        }
        if (saved.currentTutorStep < 0 || saved.currentTutorStep > saved.maxTutorStep)
        {
            var step = Math.Clamp(saved.currentTutorStep, 0, saved.maxTutorStep);
            Warn(list, id, $"currentTutorStep {saved.currentTutorStep} is outside 0..{saved.maxTutorStep}; {step} is used");
            saved.currentTutorStep = step;
        }
        saved.activateProgress = Rate(saved.activateProgress, authored.activateProgress, list, id, nameof(saved.activateProgress));
    }

    int Amount(int value, string list, ulong id, string field)
    {
        if (value is >= 0 and <= MaxAmount) return value;
        var clamped = Math.Clamp(value, 0, MaxAmount);
        Warn(list, id, $"{field} {value} is outside 0..{MaxAmount}; {clamped} is used");
        return clamped;
    }

    /// <summary>A speed, a rate or a progress: finite and not negative, or the authored value.</summary>
    float Rate(float value, float authored, string list, ulong id, string field)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Warn(list, id, $"{field} {value} is no rate; the authored {authored} is used");
        return authored;
    }

    TEnum Defined<TEnum>(TEnum value, TEnum authored, string list, ulong id, string field) where TEnum : struct, Enum
    {
        if (Enum.IsDefined(value)) return value;
        Warn(list, id, $"{field} {value} is not one the game knows; the authored {authored} is used");
        return authored;
    }

    SerializableDictionary<Resource, int> Amounts(SerializableDictionary<Resource, int>? saved,
        SerializableDictionary<Resource, int>? authored, string list, ulong id, string field)
    {
        if (saved == null)
        {
            Warn(list, id, $"{field} is missing; the authored amounts are used");
            return Copy(authored);
        }
        List<Resource>? unknown = null;
        List<(Resource key, int value)>? clamped = null;
        foreach (var (resource, amount) in saved)
        {
            if (!Enum.IsDefined(resource)) (unknown ??= new()).Add(resource);
            else if (amount is < 0 or > MaxAmount) (clamped ??= new()).Add((resource, amount));
        }
        if (unknown != null)
            foreach (var resource in unknown)
            {
                saved.Remove(resource);
                Warn(list, id, $"{field} holds the unknown resource {resource}; dropped");
            }
        if (clamped != null)
            foreach (var (resource, amount) in clamped)
            {
                saved[resource] = Math.Clamp(amount, 0, MaxAmount);
                Warn(list, id, $"{field} {resource} {amount} is outside 0..{MaxAmount}; {saved[resource]} is used");
            }
        return saved;
    }

    /// <summary>The game never raises the top level of an instrument: one above the authored top, or below 1, is the
    /// authored top.</summary>
    SerializableDictionary<Instrument, int> MaxLevels(SerializableDictionary<Instrument, int>? saved,
        SerializableDictionary<Instrument, int>? authored, string list, ulong id)
    {
        const string field = nameof(CharacterData.maxInstrumentsLevels);
        if (saved == null)
        {
            Warn(list, id, $"{field} is missing; the authored levels are used");
            return Copy(authored);
        }
        foreach (var instrument in DropUnknown(saved, list, id, field))
        {
            var level = saved[instrument];
            var top = authored != null && authored.TryGetValue(instrument, out var authoredTop) && authoredTop >= 1 ? authoredTop : MaxInstrumentLevel;
            if (level >= 1 && level <= top) continue;
            var repaired = Math.Clamp(level, 1, top);
            Warn(list, id, $"{field} {instrument} {level} is outside 1..{top}; {repaired} is used");
            saved[instrument] = repaired;
        }
        return saved;
    }

    SerializableDictionary<Instrument, int> Levels(SerializableDictionary<Instrument, int>? saved,
        SerializableDictionary<Instrument, int>? authored, SerializableDictionary<Instrument, int> max, string list, ulong id)
    {
        const string field = nameof(CharacterData.startInstrumentsLevels);
        if (saved == null)
        {
            Warn(list, id, $"{field} is missing; the authored levels are used");
            return Copy(authored);
        }
        foreach (var instrument in DropUnknown(saved, list, id, field))
        {
            var level = saved[instrument];
            var top = max.TryGetValue(instrument, out var t) ? t : MaxInstrumentLevel;
            if (level >= 1 && level <= top) continue;
            var repaired = Math.Clamp(level, 1, Math.Max(1, top));
            Warn(list, id, $"{field} {instrument} {level} is outside 1..{top}; {repaired} is used");
            saved[instrument] = repaired;
        }
        return saved;
    }

    /// <summary>Drops the entries of instruments the game does not know and returns the ones it does.</summary>
    List<Instrument> DropUnknown(SerializableDictionary<Instrument, int> saved, string list, ulong id, string field)
    {
        var known = new List<Instrument>(saved.Count);
        List<Instrument>? unknown = null;
        foreach (var instrument in saved.Keys)
        {
            if (Enum.IsDefined(instrument)) known.Add(instrument);
            else (unknown ??= new()).Add(instrument);
        }
        if (unknown != null)
            foreach (var instrument in unknown)
            {
                saved.Remove(instrument);
                Warn(list, id, $"{field} holds the unknown instrument {instrument}; dropped");
            }
        return known;
    }

    /// <summary>What is left of a timed boost: a running one has between 0 and its full length left.</summary>
    (bool active, float seconds) Remainder(bool active, float seconds, float fullLength, string list, ulong id, string what)
    {
        // the countdown ticks whole seconds, so a boost may end with a fraction of a second below zero
        if (!float.IsFinite(seconds) || seconds <= -1f)
        {
            Warn(list, id, $"{what} time {seconds} is no time left; the {what} is ended");
            return (false, 0f);
        }
        var top = float.IsFinite(fullLength) && fullLength > 0f ? fullLength : seconds;
        if (seconds > top)
        {
            Warn(list, id, $"{what} time {seconds} is longer than a {what} lasts; {top} is used");
            return (active, top);
        }
        return (active, seconds);
    }

    static SerializableDictionary<TKey, int> Copy<TKey>(SerializableDictionary<TKey, int>? authored) where TKey : notnull =>
        authored == null ? new() : new SerializableDictionary<TKey, int>(authored);

    /// <summary>Islands are a few hundred units across; a point a hundred kilometres out is no place the game puts
    /// anything, and the physics grid would only overflow its cells there.</summary>
    const float MaxCoordinate = 100_000f;

    static bool IsOnAnyIsland(Vector3 p) =>
        IsFinite(p) && MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A record the reader could not read at all (its place in the file and why); its authored state is
    /// used. Called on the reading worker.</summary>
    public void TellUnreadable(string what)
    {
        Interlocked.Increment(ref _repairs);
        Log.Warning($"SAVE: {_ctx.fileName}: {what}; its authored state is used");
    }

    /// <summary>A repair made by someone else on this file's behalf (the reader of its dictionaries).</summary>
    public void Tell(string list, ulong id, string what) => Warn(list, id, what);

    void Warn(string list, ulong id, string what)
    {
        _repairs++;
        Log.Warning($"SAVE: {_ctx.fileName}: {list} {id}: {what}");
    }
}
