using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>A harbour or an airport in the world: the construction site of every building, a prompt over the
/// finished terminal while the player can pay the fare, and the departure that plays before the journey. Without an
/// authored departure the journey starts the moment it is asked for.</summary>
public sealed class TerminalBuilding : BuildingBase
{
    public struct TerminalCtx
    {
        public ReadOnlyReactiveProperty<bool> promptActive;
        public IReadOnlyReactiveTrigger onStartTravelAnimation;
        public ReactiveTrigger onEndTravelAnimation;
    }

    TerminalCtx _harborCtx;

    /// <summary>What hangs over the harbour while the fare is held.</summary>
    public SceneObject? Prompt { get; set; }
    public TerminalBuildingViewAnimations? TerminalAnimations { get; set; }

    public bool IsPromptShown => Prompt is { IsAlive: true, ActiveSelf: true };

    public void SetHarborCtx(TerminalCtx ctx)
    {
        _harborCtx = ctx;
        Prompt?.SetActive(false);
        ctx.promptActive?.Subscribe(this, static (active, view) => view.Prompt?.SetActive(active)).AddTo(this);
        if (TerminalAnimations != null)
        {
            TerminalAnimations.SetCtx(new TerminalBuildingViewAnimations.Ctx
            {
                onStartTravelAnimation = ctx.onStartTravelAnimation,
                onEndTravelAnimation = ctx.onEndTravelAnimation,
            });
            return;
        }
        ctx.onStartTravelAnimation?.Subscribe(() => _harborCtx.onEndTravelAnimation?.Notify()).AddTo(this);
    }
}
