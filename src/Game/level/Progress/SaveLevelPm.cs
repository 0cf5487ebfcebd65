using Engine;
using Game.Framework;
using Game.JsonImpl;
using Game.JsonImpl.Files;
using R3;
using Tebrix.Framework;

namespace Game;

/// <summary>The level file of a main island: restores the saved records into the working copy before anything is
/// built, and writes the current records of every entity. Bonus islands keep nothing.</summary>
public sealed class SaveLevelPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<LevelData> currentLevelData;
        public ReadOnlyReactiveProperty<CharacterEntity?> charactersEntity;
        public IReadOnlyObservableList<ResourceContainerEntity> containerEntities;
        public IReadOnlyObservableList<NewNpcEntity> npcEntities;
        public IReadOnlyObservableList<TrapEntity> trapEntities;
        public IReadOnlyObservableList<BuildingEntity> buildingsEntities;
        public IReadOnlyObservableList<UniqueBuildingEntity> uniqueBuildingEntities;
        public IReadOnlyObservableList<ZoneEntity> zoneEntities;
        public IReadOnlyObservableList<TutorEntity> tutorEntities;
        public JsonDotNetFile<LevelSaveEntitiesData1> file;
        /// <summary>How long boosts last, so a saved remainder longer than that is cut.</summary>
        public BoosterSettings? boosterSettings;
        public BonusSettings? bonusSettings;
    }

    readonly Ctx _ctx;

    public SaveLevelPm(Ctx ctx)
    {
        _ctx = ctx;
    }

    static readonly Type[] RecordTypes =
    [
        typeof(CharacterData), typeof(ResourceContainerData), typeof(NewNpcData), typeof(TrapData), typeof(BuildingData),
        typeof(UniqueBuildingData), typeof(ZoneData), typeof(TutorData),
    ];

    bool IsMainLevel => _ctx.currentLevelData.CurrentValue?.type == LevelType.Main;

    public async Task LoadAsync()
    {
        if (!IsMainLevel) return;
        // the copies the saves take are planned now, under the loading screen, not at the first save in play
        foreach (var type in RecordTypes) RecordCopier.CopiesDirectly(type);
        var repair = new SavedRecordRepair(new SavedRecordRepair.Ctx
        {
            fileName = System.IO.Path.GetFileName(_ctx.file.Path),
            boosterSeconds = _ctx.boosterSettings?.boosterActiveTime ?? 0f,
            bonusSeconds = _ctx.bonusSettings?.bonusActiveTime ?? 0f,
        });
        var entities = _ctx.currentLevelData.CurrentValue.entitiesData;
        // taken here, on the main thread; the read copies from them on the worker, once for each copy of the file
        var authoredNpcs = CopyAll(entities.npcData);
        var authoredTraps = CopyAll(entities.trapsData);
        var authoredBuildings = CopyAll(entities.buildingsData);
        var authoredZones = CopyAll(entities.zonesData);
        var saved = await _ctx.file.ReadAsync(repair.TellUnreadable, () => SeededWithAuthored(authoredNpcs, authoredTraps, authoredBuildings, authoredZones));
        if (IsDisposed) return;
        entities.charactersData = Merge(entities.charactersData, saved.charactersData, KeepCharacterSize, repair, nameof(saved.charactersData));
        entities.resourceContainersData = Merge(entities.resourceContainersData, saved.resourceContainersData, KeepPlacement, repair, nameof(saved.resourceContainersData));
        entities.npcData = Merge(entities.npcData, saved.npcData, KeepPlacement, repair, nameof(saved.npcData));
        entities.trapsData = Merge(entities.trapsData, saved.trapsData, KeepPlacement, repair, nameof(saved.trapsData));
        entities.buildingsData = Merge(entities.buildingsData, saved.buildingsData, KeepBuildingLayout, repair, nameof(saved.buildingsData));
        var unsavedLandmarks = Unsaved(entities.uniqueBuildingsData, saved.uniqueBuildingsData);
        entities.uniqueBuildingsData = Merge(entities.uniqueBuildingsData, saved.uniqueBuildingsData, KeepPlacement, repair, nameof(saved.uniqueBuildingsData));
        CarryOverPlainSites(entities.buildingsData, saved.buildingsData, unsavedLandmarks);
        entities.zonesData = Merge(entities.zonesData, saved.zonesData, KeepZoneLayout, repair, nameof(saved.zonesData));
        entities.tutorsData = Merge(entities.tutorsData, saved.tutorsData, KeepTutorSteps, repair, nameof(saved.tutorsData));
    }

    static List<UniqueBuildingData> Unsaved(List<UniqueBuildingData>? authored, Dictionary<ulong, UniqueBuildingData>? saved)
    {
        var unsaved = new List<UniqueBuildingData>();
        if (authored == null) return unsaved;
        foreach (var record in authored)
            if (record != null && (saved == null || !saved.ContainsKey(record.instanceId))) unsaved.Add(record);
        return unsaved;
    }

    /// <summary>Before the ship was built in stages its place was a plain site: a save from then holds that site, which
    /// the island no longer places. What the player delivered to it is not lost: the wood and metal go into the first
    /// stage of the landmark of the same kind, as far as that stage asks for them. Only a landmark the save knows
    /// nothing of yet takes them, so this happens once.</summary>
    static void CarryOverPlainSites(List<BuildingData> buildings, Dictionary<ulong, BuildingData>? saved, List<UniqueBuildingData> unsavedLandmarks)
    {
        if (saved == null || unsavedLandmarks.Count == 0) return;
        var placed = new HashSet<ulong>();
        foreach (var building in buildings) if (building != null) placed.Add(building.instanceId);
        foreach (var (id, site) in saved)
        {
            if (site == null || placed.Contains(id)) continue;
            var landmark = unsavedLandmarks.Find(u => u.building == site.building);
            var first = landmark?.constructionStages is { Count: > 0 } stages ? stages[0] : null;
            if (landmark == null || first?.resourcesData == null) continue;
            var wood = CarryInto(first, Resource.Wood, site.currentWoodResourceToConstruction);
            var metal = CarryInto(first, Resource.Metal, site.currentMetalResourceToConstruction);
            unsavedLandmarks.Remove(landmark);
            if (wood + metal > 0)
                Log.Info(string.Format("the old {0} site {1} gave its {2} wood and {3} metal to the first stage of {4}", site.building, id, wood, metal, landmark.instanceId));
        }
    }

    static int CarryInto(UniqueBuildingStageData stage, Resource resource, int delivered)
    {
        var entry = stage.resourcesData.Find(e => e != null && e.resource == resource);
        if (entry == null || delivered <= 0) return 0;
        var taken = Math.Clamp(delivered, 0, Math.Max(0, entry.requiredAmount - entry.currentAmount));
        entry.currentAmount += taken;
        return taken;
    }

    static List<T> CopyAll<T>(List<T>? records) where T : EntityData
    {
        var copies = new List<T>(records?.Count ?? 0);
        if (records != null) foreach (var record in records) if (record != null) copies.Add(RecordCopier.Copy(record));
        return copies;
    }

    /// <summary>The saved islanders, traps, buildings and zones are read into copies of their authored records, so a field an
    /// older save does not hold keeps its authored value instead of falling back to the type's default (a price of 0
    /// would open a zone or finish a site for nothing, a health of 0 would break a trap at its first hit). A list
    /// field of such a record must be marked to be replaced, not added to, when the save fills it.</summary>
    static LevelSaveEntitiesData1 SeededWithAuthored(List<NewNpcData> authoredNpcs, List<TrapData> authoredTraps,
        List<BuildingData> authoredBuildings, List<ZoneData> authoredZones)
    {
        var seed = new LevelSaveEntitiesData1();
        CopyInto(seed.npcData, authoredNpcs);
        CopyInto(seed.trapsData, authoredTraps);
        CopyInto(seed.buildingsData, authoredBuildings);
        CopyInto(seed.zonesData, authoredZones);
        return seed;
    }

    /// <summary>Takes the live records now, on the main thread, as copies: the write serializes them on a worker while
    /// the game keeps changing the originals. The task's result is null when the file was written (or a bonus island
    /// has none), otherwise the write's failure, unlogged. Fails without writing when two entities of a list share
    /// an id.</summary>
    public async Task<Exception?> SaveAsync()
    {
        if (!IsMainLevel) return null;
        return await _ctx.file.TryWriteAsync(Snapshot());
    }

    /// <summary>Takes the copies a save takes and serializes them to nowhere, once, when the island has been built:
    /// the first save in play would otherwise build the serializer's contracts and compile the code on its way, a
    /// frame of tens of milliseconds in the middle of walking.</summary>
    public void WarmUp()
    {
        if (!IsMainLevel) return;
        Snapshot().SerializeTo(TextWriter.Null);
    }

    LevelSaveEntitiesData1 Snapshot()
    {
        var data = new LevelSaveEntitiesData1 { appVersion = Application.Version };
        var character = _ctx.charactersEntity.CurrentValue;
        if (character != null) AddCopy(data.charactersData, character.GetCharacterData());
        if (_ctx.containerEntities != null)
        {
            foreach (var container in _ctx.containerEntities)
            {
                var record = container.GetContainerData();
                if (record.usingSaves) AddCopy(data.resourceContainersData, record);
            }
        }
        if (_ctx.npcEntities != null) foreach (var e in _ctx.npcEntities) AddCopy(data.npcData, e.GetNpcData());
        if (_ctx.trapEntities != null) foreach (var e in _ctx.trapEntities) AddCopy(data.trapsData, e.GetTrapData());
        if (_ctx.buildingsEntities != null) foreach (var e in _ctx.buildingsEntities) AddCopy(data.buildingsData, e.GetBuildingData());
        if (_ctx.uniqueBuildingEntities != null) foreach (var e in _ctx.uniqueBuildingEntities) AddCopy(data.uniqueBuildingsData, e.GetUniqueBuildingData());
        if (_ctx.zoneEntities != null) foreach (var e in _ctx.zoneEntities) AddCopy(data.zonesData, e.GetZoneData());
        if (_ctx.tutorEntities != null) foreach (var e in _ctx.tutorEntities) AddCopy(data.tutorsData, e.GetTutorData());
        return data;
    }

    static void CopyInto<T>(Dictionary<ulong, T> into, List<T>? authored) where T : EntityData
    {
        if (authored == null) return;
        foreach (var record in authored)
            if (record != null) into.TryAdd(record.instanceId, RecordCopier.Copy(record));
    }

    // field by field, not through text: the whole island is copied in well under a millisecond
    static void AddCopy<T>(Dictionary<ulong, T> into, T record) where T : EntityData =>
        into.Add(record.instanceId, RecordCopier.Copy(record));

    /// <summary>Walks the authored list: a saved record (for the kinds read over their authored records, the authored
    /// record with the saved fields laid over it) replaces its authored one, authored records without a saved
    /// one stay, and saved records the authors have since removed are dropped. A saved record is repaired first, and
    /// one that cannot be trusted leaves its authored record in place.</summary>
    static List<T> Merge<T>(List<T>? authored, Dictionary<ulong, T>? saved, Action<T, T> keepFromAuthored,
        SavedRecordRepair repair, string list) where T : EntityData
    {
        authored ??= new List<T>();
        if (saved == null || saved.Count == 0) return authored;
        repair.Rekey(saved, list);
        var merged = new List<T>(authored.Count);
        foreach (var record in authored)
        {
            if (saved.TryGetValue(record.instanceId, out var restored) && restored != null && repair.Repair(restored, record, list))
            {
                keepFromAuthored(record, restored);
                merged.Add(restored);
            }
            else merged.Add(record);
        }
        return merged;
    }

    /// <summary>The character walks and turns in play, so where it stood and which way it faced come back; its size is
    /// the island's.</summary>
    static void KeepCharacterSize(CharacterData authored, CharacterData restored) => restored.scale = authored.scale;

    /// <summary>Where a thing stands is the level designer's, so a moved thing appears at its new place.</summary>
    static void KeepPlacement<T>(T authored, T restored) where T : EntityData
    {
        restored.position = authored.position;
        restored.rotation = authored.rotation;
        restored.scale = authored.scale;
    }

    /// <summary>The tree of zones and where their signs stand are the level designer's; what was paid, and at which
    /// price, is the player's.</summary>
    static void KeepZoneLayout(ZoneData authored, ZoneData restored)
    {
        KeepPlacement(authored, restored);
        restored.disableAtStart = authored.disableAtStart;
        restored.parentZoneIds = new List<ulong>(authored.parentZoneIds ?? []);
        restored.horizontalUIAlignment = authored.horizontalUIAlignment;
        restored.verticalUIAlignment = authored.verticalUIAlignment;
        restored.alignmentDistance = authored.alignmentDistance;
    }

    /// <summary>A tour's steps are the designer's, and the profile's step index counts in the authored list; what the
    /// player has gathered towards a step is theirs, kept where the saved step still asks for the same thing.</summary>
    static void KeepTutorSteps(TutorData authored, TutorData restored)
    {
        KeepPlacement(authored, restored);
        restored.type = authored.type;
        restored.exitBuildingPosition = authored.exitBuildingPosition;
        restored.activateProgress = authored.activateProgress;
        var savedSteps = restored.steps;
        restored.steps = new List<TutorStepData>(authored.steps?.Count ?? 0);
        if (authored.steps == null) return;
        for (var i = 0; i < authored.steps.Count; i++)
        {
            var step = RecordCopier.Copy(authored.steps[i]);
            var saved = savedSteps != null && i < savedSteps.Count ? savedSteps[i] : null;
            if (step != null && saved != null && saved.type == step.type && saved.objectId == step.objectId && saved.resource == step.resource)
                step.resourceAmount = Math.Clamp(saved.resourceAmount, 0, step.resourceAmount);
            restored.steps.Add(step!);
        }
    }

    /// <summary>What a finished building is for and where its journey goes are the designer's too: a save from before
    /// the harbour sailed anywhere must not keep it a plain building.</summary>
    static void KeepBuildingLayout(BuildingData authored, BuildingData restored)
    {
        KeepPlacement(authored, restored);
        restored.buildingType = authored.buildingType;
        restored.nextLevel = authored.nextLevel;
        restored.nextLevelType = authored.nextLevelType;
        restored.nexLevelResource = authored.nexLevelResource;
        restored.nextLevelResourceCost = authored.nextLevelResourceCost;
        restored.employeesMiningRadius = authored.employeesMiningRadius;
        restored.employeesMiningOffset = authored.employeesMiningOffset;
        KeepAuthoredEmployees(authored, restored);
    }

    /// <summary>A storage's authored workers are its own: a save from before they were authored (or one that lost
    /// them) gets them back, and the ones it did save keep their loads and places. How far the workers can be
    /// upgraded is the designer's, not the save's.</summary>
    static void KeepAuthoredEmployees(BuildingData authored, BuildingData restored)
    {
        restored.maxEmployeesLevel = authored.maxEmployeesLevel;
        restored.upgradeEmployeesResource = authored.upgradeEmployeesResource;
        restored.upgradeEmployeesCost = authored.upgradeEmployeesCost;
        restored.upgradeEmployeesCoef = authored.upgradeEmployeesCoef;
        var saved = restored.employeesData ?? new List<CharacterData>();
        saved.RemoveAll(e => e == null);
        var authoredEmployees = authored.employeesData ?? new List<CharacterData>();
        for (var i = saved.Count; i < authoredEmployees.Count; i++)
            if (authoredEmployees[i] != null) saved.Add(RecordCopier.Copy(authoredEmployees[i]));
        if (authoredEmployees.Count > 0)
        {
            for (var i = 0; i < saved.Count; i++)
            {
                var pattern = authoredEmployees[Math.Min(i, authoredEmployees.Count - 1)];
                if (pattern != null) KeepEmployeeTrade(pattern, saved[i]);
            }
        }
        restored.employeesData = saved;
    }

    /// <summary>A saved worker keeps its record; only what it could not work with (no trade, no speed, no room, no
    /// tool) is taken from the storage's authored worker.</summary>
    static void KeepEmployeeTrade(CharacterData pattern, CharacterData saved)
    {
        saved.isPlayer = false;
        if (!float.IsFinite(saved.movementSpeed) || saved.movementSpeed <= 0f) saved.movementSpeed = pattern.movementSpeed;
        if (saved.maxResources == null || saved.maxResources.Count == 0) saved.maxResources = new SerializableDictionary<Resource, int>(pattern.maxResources);
        if (saved.startInstrumentsLevels == null || saved.startInstrumentsLevels.Count == 0)
            saved.startInstrumentsLevels = new SerializableDictionary<Instrument, int>(pattern.startInstrumentsLevels);
        if (saved.employeeContainer == Container.None) saved.employeeContainer = pattern.employeeContainer;
        if (saved.employeeLoot == Loot.None) saved.employeeLoot = pattern.employeeLoot;
        if (saved.employeeResource == Resource.None) saved.employeeResource = pattern.employeeResource;
        saved.startResources ??= new SerializableDictionary<Resource, int>();
        var p = saved.position;
        // a worker saved somewhere impossible starts again beside its storage
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || MathF.Abs(p.X) > 1e4f || MathF.Abs(p.Z) > 1e4f)
            saved.position = pattern.position;
        var r = saved.rotation;
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || !float.IsFinite(r.W) || r.LengthSquared() < 1e-6f)
            saved.rotation = System.Numerics.Quaternion.Identity;
    }
}
