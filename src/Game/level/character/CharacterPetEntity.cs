/*
 * Loads the pet's view, puts it near the character at ground height and hands it the bonus state;
 * following, showing and hiding are then left to CharacterPetView. Loading starts in the
 * constructor, so a caller awaits InitTask before reading View. Disposal destroys the view.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;

namespace Game;

/// <summary>The character's pet: made once with the character, a step beside it, and shown only while the pet bonus
/// runs during play.</summary>
public sealed class CharacterPetEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<bool>? playerBonusActive;
        public ReadOnlyReactiveProperty<bool>? petDisabled;
        public Transform? characterTransform;
        public ContentProvider? contentProvider;
    }

    readonly Ctx _ctx;
    CharacterPetView? _view;

    public CharacterPetEntity(Ctx ctx)
    {
        _ctx = ctx;
        InitTask = CreateViewAsync();
    }

    public Task InitTask { get; }

    /// <summary>The pet in the world; null while loading or when the catalogue has no pet.</summary>
    public CharacterPetView? View => _view;

    async Task CreateViewAsync()
    {
        var template = await LoadAndTrackTemplate<CharacterPetView>(_ctx.contentProvider?.Views.CharacterPetViewRef);
        // Disposal during the load must stop here, or the new pet would outlive its entity.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        // Only X and Z of the unit vector are used and the height is set to 0: a character at (4,
        // 2, 7) and a vector (0.6, 0.64, 0.48) give (4.6, 0, 7.48).
        var beside = RandomOnUnitSphere();
        var at = (_ctx.characterTransform?.Position ?? Vector3.Zero) + new Vector3(beside.X, 0f, beside.Z);
        _view.Transform.Position = new Vector3(at.X, 0f, at.Z);
        _view.Transform.Rotation = Quaternion.Identity;
        _view.SetCtx(new CharacterPetView.Ctx
        {
            gameState = _ctx.gameState,
            playerBonusActive = _ctx.playerBonusActive,
            petDisabled = _ctx.petDisabled,
            characterTransform = _ctx.characterTransform,
        });
    }

    /// <summary>
    /// Picks z between -1 and 1, then a point on the circle at that z: 0.6 gives a ring of 0.8. Max
    /// keeps rounding from producing the root of a negative number.
    /// </summary>
    static Vector3 RandomOnUnitSphere()
    {
        var random = GameRandom.Shared;
        var z = random.NextSingle() * 2f - 1f;
        var angle = random.NextSingle() * MathF.Tau;
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    protected override void OnDispose()
    {
        if (_view != null && _view.IsAlive) SceneObject.Destroy(_view.SceneObject);
        _view = null;
    }
}
