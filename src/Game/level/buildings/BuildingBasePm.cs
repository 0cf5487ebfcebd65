using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The construction rules of one site: what has been delivered, when the building is finished, and whether
/// it waits for an NPC before it appears.</summary>
public class BuildingBasePm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReactiveEvent<EntityData>? onEntityDataChanged;
        public ReactiveProperty<int> requiredWoodResourceAmountToConstruction;
        public ReactiveProperty<int> requiredMetalResourceAmountToConstruction;
        public ReactiveProperty<int> currentWoodResourceAmountToConstruction;
        public ReactiveProperty<int> currentMetalResourceAmountToConstruction;
        public ReactiveProperty<bool> isActive;
        public ReactiveProperty<int>? buildingsBuiltNumber;
        public ReactiveEvent<BuildingData>? onConstructionCompleted;
        public ReactiveProperty<bool> isConstructionCompleted;
        public IReadOnlyReactiveEvent<Resource, int> onGetResourceForConstruction;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public BuildingData buildingData;
    }

    protected readonly Ctx _ctx;

    public BuildingBasePm(Ctx ctx)
    {
        _ctx = ctx;
        var data = ctx.buildingData;
        _ctx.requiredWoodResourceAmountToConstruction.Value = data.requiredWoodResourceToConstruction;
        _ctx.requiredMetalResourceAmountToConstruction.Value = data.requiredMetalResourceToConstruction;
        _ctx.currentWoodResourceAmountToConstruction.Value = data.currentWoodResourceToConstruction;
        _ctx.currentMetalResourceAmountToConstruction.Value = data.currentMetalResourceToConstruction;

        AddUnsafe(ctx.onGetResourceForConstruction.SubscribeWithSkip(OnGetResourceForConstruction));
        if (ctx.onEntityDataChanged != null) AddUnsafe(ctx.onEntityDataChanged.SubscribeWithSkip(OnEntityDataChanged));
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnConsoleCommand));

        // a building finished in an earlier visit is finished again here, but it was counted when it was built
        if (IsConstructionCompleted()) Complete(replayed: data.isConstructionCompleted);
        if (IsDisabledByNpc()) _ctx.isActive.Value = false;
    }

    public bool IsConstructionCompleted() =>
        _ctx.currentWoodResourceAmountToConstruction.Value >= _ctx.requiredWoodResourceAmountToConstruction.Value
        && _ctx.currentMetalResourceAmountToConstruction.Value >= _ctx.requiredMetalResourceAmountToConstruction.Value;

    public bool IsDisabledByNpc() => _ctx.buildingData.disableAtStart && _ctx.buildingData._disableByNpcID != 0;

    void OnGetResourceForConstruction(Resource resource, int amount)
    {
        if (_ctx.isConstructionCompleted.Value) return;
        switch (resource)
        {
            case Resource.Metal: _ctx.currentMetalResourceAmountToConstruction.Value += amount; break;
            case Resource.Wood: _ctx.currentWoodResourceAmountToConstruction.Value += amount; break;
            default: return;
        }
        if (IsConstructionCompleted()) Complete(replayed: false);
    }

    /// <summary>An NPC that has come to build this building switches it on, once; its record stays switched on.</summary>
    void OnEntityDataChanged(EntityData entityData)
    {
        if (_ctx.isActive.Value || !IsDisabledByNpc()) return;
        if (entityData is not NewNpcData npc || npc.instanceId != _ctx.buildingData._disableByNpcID) return;
        if (npc.state != NewNpcState.BuildingConstruction) return;
        _ctx.buildingData.disableAtStart = false;
        _ctx.isActive.Value = true;
    }

    void OnConsoleCommand(string command)
    {
        if (!ConsoleCommandsValidator.IsUnlockAllCommand(command) || _ctx.isConstructionCompleted.Value) return;
        _ctx.currentWoodResourceAmountToConstruction.Value = _ctx.requiredWoodResourceAmountToConstruction.Value;
        _ctx.currentMetalResourceAmountToConstruction.Value = _ctx.requiredMetalResourceAmountToConstruction.Value;
        if (IsConstructionCompleted()) Complete(replayed: false);
    }

    void Complete(bool replayed)
    {
        _ctx.currentWoodResourceAmountToConstruction.Value = _ctx.requiredWoodResourceAmountToConstruction.Value;
        _ctx.currentMetalResourceAmountToConstruction.Value = _ctx.requiredMetalResourceAmountToConstruction.Value;
        OnConstructionCompleted(replayed);
    }

    /// <summary>The building is finished. <paramref name="replayed"/> is true when it was finished in an earlier visit
    /// and is only being put back: it is not a new building for the counters.</summary>
    protected virtual void OnConstructionCompleted(bool replayed)
    {
        var data = _ctx.buildingData;
        data.isConstructionCompleted = true;
        _ctx.isConstructionCompleted.Value = true;
        if (!replayed && _ctx.buildingsBuiltNumber != null) _ctx.buildingsBuiltNumber.Value += 1;
        _ctx.onConstructionCompleted?.Notify(data);
        _ctx.onEntityDataChanged?.Notify(data);
    }
}
