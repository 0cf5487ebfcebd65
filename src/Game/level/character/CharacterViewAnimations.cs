using Engine;
using Engine.Animation;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>Drives the character's animator: walking, and the swing of the tool in hand, whose speed is the
/// harvesting rate: every upgrade and the booster make the swing, and so its hit frame, come sooner.</summary>
public sealed class CharacterViewAnimations : Component
{
    public const string MoveParameter = "Move";
    public const string MoveSpeedParameter = "MoveSpeed";
    public const string IsMiningParameter = "IsMining";
    public const string InstrumentParameter = "Instrument";
    public const string InstrumentSpeedParameter = "InstrumentSpeed";

    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isMove;
        public ReadOnlyReactiveProperty<bool> isMining;
        public ReadOnlyReactiveProperty<Instrument> selectedInstrument;
        public ReadOnlyReactiveProperty<bool> playerBoosterActive;
        public IReadOnlyDictionary<Instrument, int> characterInstrumentsLevels;
        public IReadOnlyReactiveEvent<Instrument, int> onPlayerUpdateInstrument;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        public IReadOnlyReactiveEvent<AnimationEventType> onAnimationEvent;
        public ReactiveEvent<HaptickImpact> callHaptick;
        public CharacterData characterData;
        public IReadOnlyDictionary<Instrument, InstrumentData>? instruments;
        public BoosterSettings? boosterSettings;
    }

    Ctx _ctx;

    public Animator Animator { get; set; } = null!;
    /// <summary>Optional animator of the legs alone, so they can stride while the arms swing; it hears the walking
    /// and mining parameters the main animator hears.</summary>
    public Animator? LegsAnimator { get; set; }
    public float MovementAnimationSpeed { get; set; } = 1f;
    /// <summary>Reference duration of each instrument's swing, by instrument number.</summary>
    public float[] AnimationsTimes { get; set; } = [];

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        _ctx.characterData ??= new CharacterData();
        Animator?.SetFloat(MoveSpeedParameter, MovementAnimationSpeed);
        LegsAnimator?.SetFloat(MoveSpeedParameter, MovementAnimationSpeed);
        ctx.isMove?.Subscribe(this, static (move, view) =>
        {
            view.Animator?.SetBool(MoveParameter, move);
            view.LegsAnimator?.SetBool(MoveParameter, move);
        }).AddTo(this);
        ctx.selectedInstrument?.Subscribe(this, static (_, view) => view.UpdateInstrument()).AddTo(this);
        ctx.playerBoosterActive?.Subscribe(this, static (_, view) => view.UpdateInstrument()).AddTo(this);
        ctx.isMining?.Subscribe(this, static (mining, view) =>
        {
            view.UpdateInstrument();
            view.Animator?.SetBool(IsMiningParameter, mining);
            view.LegsAnimator?.SetBool(IsMiningParameter, mining);
        }).AddTo(this);
        ctx.onPlayerSpentResource?.SubscribeWithSkip((_, _, _) => UpdateInstrument()).AddTo(this);
        // an upgrade from the forge must speed the very next swing up
        ctx.onPlayerUpdateInstrument?.SubscribeWithSkip((_, _) => UpdateInstrument()).AddTo(this);
        ctx.onAnimationEvent?.SubscribeWithSkip(OnAnimationEvent).AddTo(this);
    }

    /// <summary>Swing speed of the selected instrument: its rate at the character's level, faster under the booster,
    /// relative to the swing's reference duration.</summary>
    public float InstrumentSpeed()
    {
        var instrument = _ctx.selectedInstrument?.CurrentValue ?? Instrument.None;
        var level = _ctx.characterInstrumentsLevels != null && _ctx.characterInstrumentsLevels.TryGetValue(instrument, out var l) ? l : 0;
        var speed = 0f;
        if (_ctx.instruments != null && _ctx.instruments.TryGetValue(instrument, out var data) && data != null)
            speed = data.Speed * MathF.Pow(data.UpgradeBonus, level - 1);
        if (_ctx.playerBoosterActive is { CurrentValue: true }) speed += speed * (_ctx.boosterSettings?.boosterSpeedBonus ?? 0f);
        var index = (int)instrument;
        var reference = index >= 0 && index < AnimationsTimes.Length ? AnimationsTimes[index] : 1f;
        return reference > 0f ? speed / reference : speed;
    }

    void UpdateInstrument()
    {
        if (Animator == null) return;
        Animator.SetInteger(InstrumentParameter, (int)(_ctx.selectedInstrument?.CurrentValue ?? Instrument.None));
        Animator.SetFloat(InstrumentSpeedParameter, InstrumentSpeed());
    }

    void OnAnimationEvent(AnimationEventType eventType)
    {
        if (eventType != AnimationEventType.TreeCut && eventType != AnimationEventType.Mining)
        {
            Log.Exception(new ArgumentOutOfRangeException(nameof(eventType), eventType, null), this);
            return;
        }
        if (!_ctx.characterData.isPlayer) return;
        _ctx.callHaptick?.Notify(eventType == AnimationEventType.TreeCut ? HaptickImpact.Light : HaptickImpact.Medium);
    }
}
