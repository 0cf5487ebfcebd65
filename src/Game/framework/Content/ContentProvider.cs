/*
 * Groups the content references and tuning that the start-up chain hands down from EnterPoint.
 * Private fields supply defaults, and init-only properties replace them while the object is being
 * built. Content groups and collections turn null into an empty instance, whereas the four data
 * objects at the end stay null when unset. Collections are copied on the way in and exposed
 * through read-only interfaces.
 */
using Engine;
using Game.App;
using Game.JsonImpl;

namespace Game.Framework;

/// <summary>The content catalogue carried in every context: view references, data assets and per-kind dictionaries.
/// Content authors fill it once, with the entry scene; nothing writes to it afterwards. A new kind of content is one
/// more field with its init-only property.</summary>
public class ContentProvider
{
    ViewsContent _views = new();
    UIViewsContent _uiViews = new();
    UIPopupsViewsContent _uiPopupsViews = new();
    SerializableDictionary<Loot, AssetReference> _resourceLootViewRefs = new();
    SerializableDictionary<Container, AssetReference> _resourceContainerViewRefs = new();
    SerializableDictionary<NewNpc, AssetReference> _npcViewRefs = new();
    SerializableDictionary<Building, AssetReference> _buildingViewRefs = new();
    /// <summary>
    /// Holds templates directly, while the building references above name assets that still have to
    /// be loaded.
    /// </summary>
    SerializableDictionary<Building, Template> _uniqueBuildingViews = new();
    SerializableDictionary<Instrument, InstrumentData> _playerInstrumentSettings = new();
    SerializableDictionary<Instrument, InstrumentData> _employeesInstrumentSettings = new();
    SettingsContent _settings = new();
    List<PackedLevelData> _allLevelRefs = new();
    NpcDataContent _npcData = new();
    Level _startLevel = Level.Main;
    /// <summary>
    /// This and the next three have no default, so readers must allow for null.
    /// </summary>
    ResourcesData? _resourcesData;
    LootData? _lootData;
    MarketData? _marketData;
    CommandsDescriptionData? _commandsDescriptionData;

    /// <summary>
    /// The group is stored by reference, not copied; only null is replaced, by an empty group.
    /// </summary>
    public ViewsContent Views { get => _views; init => _views = value ?? new(); }
    public UIViewsContent UIViews { get => _uiViews; init => _uiViews = value ?? new(); }
    public UIPopupsViewsContent UIPopupsViews { get => _uiPopupsViews; init => _uiPopupsViews = value ?? new(); }
    /// <summary>
    /// The getter returns the stored dictionary itself, not a fresh copy per read.
    /// </summary>
    public IReadOnlyDictionary<Loot, AssetReference> ResourceLootViewRefs { get => _resourceLootViewRefs; init => _resourceLootViewRefs = Copy(value); }
    public IReadOnlyDictionary<Container, AssetReference> ResourceContainerViewRefs { get => _resourceContainerViewRefs; init => _resourceContainerViewRefs = Copy(value); }
    public IReadOnlyDictionary<NewNpc, AssetReference> NpcViewRefs { get => _npcViewRefs; init => _npcViewRefs = Copy(value); }
    public IReadOnlyDictionary<Building, AssetReference> BuildingViewRefs { get => _buildingViewRefs; init => _buildingViewRefs = Copy(value); }
    public IReadOnlyDictionary<Building, Template> UniqueBuildingViews { get => _uniqueBuildingViews; init => _uniqueBuildingViews = Copy(value); }
    public IReadOnlyDictionary<Instrument, InstrumentData> PlayerInstruments { get => _playerInstrumentSettings; init => _playerInstrumentSettings = Copy(value); }
    public IReadOnlyDictionary<Instrument, InstrumentData> EmployeeInstruments { get => _employeesInstrumentSettings; init => _employeesInstrumentSettings = Copy(value); }
    public SettingsContent Settings { get => _settings; init => _settings = value ?? new(); }
    /// <summary>
    /// Copies the list, so a caller that passes 3 levels and later adds a fourth to its own list
    /// still leaves 3 here. The sprite and asset reference inside each entry remain shared with the
    /// caller.
    /// </summary>
    public IReadOnlyList<PackedLevelData> AllLevelRefs { get => _allLevelRefs; init => _allLevelRefs = value == null ? new() : new List<PackedLevelData>(value); }
    public NpcDataContent NpcData { get => _npcData; init => _npcData = value ?? new(); }
    public Level StartLevel { get => _startLevel; init => _startLevel = value; }
    public ResourcesData? ResourcesData { get => _resourcesData; init => _resourcesData = value; }
    public LootData? LootData { get => _lootData; init => _lootData = value; }
    public MarketData? MarketData { get => _marketData; init => _marketData = value; }
    public CommandsDescriptionData? CommandsDescriptionData { get => _commandsDescriptionData; init => _commandsDescriptionData = value; }

    /// <summary>
    /// Gives each property its own dictionary, so later additions to the caller's do not show up
    /// here. Null becomes an empty dictionary, which lets readers enumerate or look up without a
    /// null check; a missing key still has to be handled.
    /// </summary>
    static SerializableDictionary<TKey, TValue> Copy<TKey, TValue>(IReadOnlyDictionary<TKey, TValue>? entries) where TKey : notnull =>
        entries == null ? new() : new SerializableDictionary<TKey, TValue>(entries);
}
