using Engine;
using Engine.Animation;
using Tebrix.Reactive;

namespace Game;

/// <summary>Sits beside the character's animator and turns the clips' events into the character's own: the swing's
/// hit frame, and the thud and clink that go with it.</summary>
public sealed class AnimationEventListenerView : Component, IAnimationEventReceiver
{
    public const string MiningEventName = "OnMiningEvent";
    public const string AnimationEventName = "OnAnimationEvent";

    ReactiveTrigger? _onMining;
    ReactiveEvent<AnimationEventType>? _onAnimationEvent;

    public void Init(ReactiveTrigger onMining, ReactiveEvent<AnimationEventType> onAnimationEvent)
    {
        _onMining = onMining;
        _onAnimationEvent = onAnimationEvent;
    }

    public void OnMiningEvent() => _onMining?.Notify();

    public void OnAnimationEvent(AnimationEventType type) => _onAnimationEvent?.Notify(type);

    void IAnimationEventReceiver.OnAnimationEvent(string functionName, AnimationEvent animationEvent)
    {
        if (functionName == MiningEventName) OnMiningEvent();
        else if (functionName == AnimationEventName) OnAnimationEvent((AnimationEventType)animationEvent.IntParameter);
    }
}
