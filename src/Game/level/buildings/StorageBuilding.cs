using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>A storage in the world: shows what it holds over its roof and hands the whole content to the player who
/// comes near. The hand-over is credited the moment it happens; the tokens that fly to the player only show it, so
/// nothing is lost when the game ends while they are in the air.</summary>
public sealed class StorageBuilding : BuildingBase
{
    public struct StorageCtx
    {
        public ReadOnlyReactiveProperty<Resource> storageResource;
        public ReadOnlyReactiveProperty<int> currentStorageResourceAmount;
        public ReadOnlyReactiveProperty<int> maxStorageResourceAmount;
        public ReactiveEvent<Resource, int> onGetResourceForStorage;
        public ReactiveEvent<Resource, int> onSpentResourceFromStorage;
    }

    public const float HandOverRadius = 4.5f;
    static readonly TimeSpan LookPeriod = TimeSpan.FromSeconds(0.2);
    static readonly int CharacterMask = LayerMask.GetMask("Character");
    // a full storage of hundreds would be hundreds of objects; a handful tells the story as well
    const int MaxTokens = 12;
    const int DeliveryTokens = 4;

    readonly Collider[] _found = new Collider[16];
    readonly RisingTick _handOverTicks = new();
    StorageCtx _storageCtx;
    bool _hasStorageCtx;
    WorldText? _storageResourceAmountText;
    SceneObject? _storageCounter;
    Template? _resourceTokenTemplate;
    int _flyingStorageTokens;

    public WorldText? StorageResourceAmountText { get => _storageResourceAmountText; set => _storageResourceAmountText = value; }
    /// <summary>The board the amount hangs on; shown only once the view knows it is a storage's.</summary>
    public SceneObject? StorageCounter { get => _storageCounter; set => _storageCounter = value; }
    public Template? ResourceTokenTemplate { get => _resourceTokenTemplate; set => _resourceTokenTemplate = value; }

    public bool IsStorageFull => _hasStorageCtx && CurrentStorageResourceAmount >= MaxStorageResourceAmount;
    public bool IsStorageEmpty => !_hasStorageCtx || CurrentStorageResourceAmount == 0;
    public Resource StorageResource => _hasStorageCtx ? _storageCtx.storageResource.CurrentValue : Resource.None;
    public float EmployeesMiningRadius => BuildingData?.employeesMiningRadius ?? 0f;
    public Vector3 EmployeesMiningOffset => BuildingData?.employeesMiningOffset ?? Vector3.Zero;
    public int CurrentStorageResourceAmount => _hasStorageCtx ? _storageCtx.currentStorageResourceAmount.CurrentValue : 0;
    public int MaxStorageResourceAmount => _hasStorageCtx ? _storageCtx.maxStorageResourceAmount.CurrentValue : 0;
    /// <summary>Tokens of the last hand-over still on their way to the player.</summary>
    public int FlyingStorageTokens => _flyingStorageTokens;

    public void SetStorageCtx(StorageCtx ctx)
    {
        _storageCtx = ctx;
        _hasStorageCtx = true;
        _storageCounter?.SetActive(true);
        ctx.currentStorageResourceAmount.Subscribe(this, static (_, view) => view.UpdateAmountText()).AddTo(this);
        ctx.maxStorageResourceAmount.Subscribe(this, static (_, view) => view.UpdateAmountText()).AddTo(this);
        Observable.Interval(LookPeriod).Subscribe(this, static (_, view) => view.LookForPlayer()).AddTo(this);
    }

    /// <summary>An employee brings in a load. It counts the moment it is handed in; a few tokens hop from the worker's
    /// back onto the storage to show it.</summary>
    public void OnGetResourceForStorage(Resource resource, int amount, Transform fromTransform)
    {
        _storageCtx.onGetResourceForStorage?.Notify(resource, amount);
        if (_resourceTokenTemplate == null || fromTransform == null || !fromTransform.SceneObject.IsAlive) return;
        var start = fromTransform.Position + Vector3.UnitY * 1.2f;
        var tokens = Math.Min(amount, DeliveryTokens);
        for (var i = 0; i < tokens; i++)
        {
            var token = _resourceTokenTemplate.Instantiate(Transform);
            token.Transform.Position = start;
            var landing = new Vector3((i - tokens * 0.5f) * 0.3f, 1.0f, 0f);
            token.Transform.DOLocalJump(landing, 1.5f, 1, 0.35f + 0.08f * i).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (token.IsAlive) SceneObject.Destroy(token);
            });
        }
    }

    void UpdateAmountText()
    {
        if (_storageResourceAmountText == null || !_hasStorageCtx) return;
        _storageResourceAmountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
            _storageCtx.currentStorageResourceAmount.CurrentValue, _storageCtx.maxStorageResourceAmount.CurrentValue);
    }

    void LookForPlayer()
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action || CurrentStorageResourceAmount <= 0) return;
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, HandOverRadius, _found, CharacterMask);
        CharacterView? player = null;
        for (var i = 0; i < count; i++)
        {
            var view = _found[i].GetComponentInParent<CharacterView>();
            if (view != null && view.IsPlayer && view.Actions != null) { player = view; break; }
        }
        Array.Clear(_found, 0, count);
        if (player != null) HandOver(player);
    }

    void HandOver(CharacterView player)
    {
        var resource = StorageResource;
        var amount = CurrentStorageResourceAmount;
        // the storage empties and the player is credited in the same moment
        _storageCtx.onSpentResourceFromStorage?.Notify(resource, amount);
        player.Actions.AddResource(resource, amount);
        if (_resourceTokenTemplate == null) return;
        var tokens = Math.Min(amount, MaxTokens);
        var random = GameRandom.Shared;
        for (var i = 0; i < tokens; i++)
        {
            var delay = TimeSpan.FromSeconds(random.NextSingle() * 0.3f);
            Observable.Timer(delay).Subscribe((view: this, player), static (_, s) => s.view.LaunchStorageToken(s.player)).AddTo(this);
        }
    }

    void LaunchStorageToken(CharacterView player)
    {
        if (_resourceTokenTemplate == null || player == null || !player.SceneObject.IsAlive) return;
        var random = GameRandom.Shared;
        var start = Transform.Position + Vector3.UnitY * 1.5f
                    + Vector3.UnitZ * (random.NextSingle() * 2f - 1f) + Vector3.UnitX * (random.NextSingle() * 2f - 1f);
        var token = _resourceTokenTemplate.Instantiate(player.Transform);
        token.Transform.Position = start;
        var flight = MathF.Max(0.15f, Vector3.Distance(Transform.Position, player.Transform.Position) * 0.125f);
        _flyingStorageTokens++;
        token.Transform.DOLocalJump(Vector3.Zero, 2f, 1, flight).SetEase(Ease.Linear).OnComplete(() =>
        {
            _flyingStorageTokens--;
            _handOverTicks.Tick(tickSound, 0.6f);
            if (token.IsAlive) SceneObject.Destroy(token);
        });
    }
}
