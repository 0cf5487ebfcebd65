using Engine;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>Tells when the progress stops reaching the disk, and when it reaches it again. A full disk fails every
/// save, every five seconds, for as long as it lasts: the log and the player hear of it once per spell, while every
/// save keeps trying with the records that stay in memory.</summary>
public sealed class SaveHealthPm : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveEvent<string>? onShowNoticeCalled;
    }

    public const string NoticeText = "Your progress could not be saved. The game keeps trying.";

    readonly Ctx _ctx;
    readonly HashSet<string> _failing = new();

    public SaveHealthPm(Ctx ctx)
    {
        _ctx = ctx;
    }

    public bool IsFailing => _failing.Count > 0;

    /// <summary>The outcome of one write of the file: null when it was written.</summary>
    public void Report(string path, Exception? failure)
    {
        if (failure == null)
        {
            if (_failing.Remove(path)) Log.Info($"SAVE: {path} is written again; saving works again");
            return;
        }
        if (!_failing.Add(path)) return;
        Log.Error($"SAVE: {path} was not written ({failure.GetType().Name}: {failure.Message}); the progress stays in memory and every later save tries again");
        if (_failing.Count == 1) _ctx.onShowNoticeCalled?.Notify(NoticeText);
    }
}
