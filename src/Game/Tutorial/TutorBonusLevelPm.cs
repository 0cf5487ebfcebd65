/*
 * Shows the exit arrow on a bonus island by writing the shared active flag and exit position,
 * which TutorBonusLevelView listens to.
 */
using System.Numerics;
using R3;
using Tebrix.Framework;

namespace Game;

/// <summary>The bonus island's guide: an arrow to the exit once enough of the island has been harvested.</summary>
public sealed class TutorBonusLevelPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<float>? levelResourceContainersProgress;
        public ReactiveProperty<Vector3> levelExitPosition;
        public ReactiveProperty<bool> isTutorActive;
        public TutorData tutorData;
    }

    readonly Ctx _ctx;

    public TutorBonusLevelPm(Ctx ctx)
    {
        _ctx = ctx;
        ctx.isTutorActive.Value = true;
        ctx.levelExitPosition.Value = ctx.tutorData.exitBuildingPosition;
        // Subscribing delivers the current progress at once, so the true set above lasts only when
        // there is no progress source.
        if (ctx.levelResourceContainersProgress != null) AddUnsafe(ctx.levelResourceContainersProgress.Subscribe(OnProgress));
    }

    /// <summary>
    /// The comparison is strict: with activateProgress 0.3, 0.29 shows the arrow and 0.3 hides it.
    /// </summary>
    void OnProgress(float progress) => _ctx.isTutorActive.Value = progress < _ctx.tutorData.activateProgress;
}
