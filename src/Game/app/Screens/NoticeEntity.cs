using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The on-screen notice: any feature raises the shared request with a plain line for the player, and it is
/// shown over everything for a few seconds. Built at once from its direct template, so even a notice raised while the
/// first island loads has somewhere to go.</summary>
public sealed class NoticeEntity : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string> onShowNoticeCalled;
        public Transform uiRoot;
        public ContentProvider contentProvider;
    }

    readonly NoticeView? _view;

    public NoticeEntity(Ctx ctx)
    {
        var noticeText = AddUnsafe(new ReactiveProperty<string>(""));
        var noticeShown = AddUnsafe(new ReactiveProperty<bool>(false));
        AddUnsafe(new NoticePM(new NoticePM.Ctx
        {
            onShowNoticeCalled = ctx.onShowNoticeCalled,
            noticeText = noticeText,
            noticeShown = noticeShown,
        }));
        Text = noticeText;
        Shown = noticeShown;
        var template = ctx.contentProvider?.UIViews.NoticeView;
        if (template == null)
        {
            Log.Warning("NoticeEntity: the content has no notice view; notices go to the log only");
            return;
        }
        _view = template.Instantiate<NoticeView>(ctx.uiRoot);
        _view?.SetCtx(noticeText, noticeShown);
    }

    internal NoticeView? View => _view;
    internal ReadOnlyReactiveProperty<string> Text { get; }
    internal ReadOnlyReactiveProperty<bool> Shown { get; }

    protected override void OnDispose()
    {
        base.OnDispose();
        if (_view is { IsAlive: true }) SceneObject.Destroy(_view.SceneObject);
    }
}
