/*
 * Drives R3's frame-based operators by calling MoveNext on the registered work items whenever Run
 * is called. Between runs Register appends straight to the array; during a run it parks the item
 * in a side list that Run merges at its end, so an item registered by another item is first called
 * on the next Run.
 */
using R3;

namespace Engine;

/// <summary>R3's frame source for one phase of the frame loop (update, late update or fixed update).
/// Work items run in registration order; a finished item is dropped without allocating.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    readonly Func<long> _frameCount;
    IFrameRunnerWorkItem?[] _items = new IFrameRunnerWorkItem?[16];
    int _count;
    bool _running;
    readonly List<IFrameRunnerWorkItem> _added = new();

    public EngineFrameProvider(string phase, Func<long> frameCount)
    {
        Phase = phase;
        _frameCount = frameCount;
    }

    public string Phase { get; }
    public int RegisteredCount => _count + _added.Count;

    public override long GetFrameCount() => _frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) { _added.Add(callback); return; }
        Append(callback);
    }

    void Append(IFrameRunnerWorkItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    public void Run()
    {
        var frame = _frameCount();
        _running = true;
        // Kept items slide down over dropped ones, which preserves their order: if B in A, B, C
        // returns false, C moves to slot 1 and write ends at 2.
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read]!;
            bool keep;
            try { keep = item.MoveNext(frame); }
            catch (Exception e)
            {
                keep = false;
                ObservableSystem.GetUnhandledExceptionHandler()(e);
            }
            if (keep) _items[write++] = item;
        }
        // Clears the stale slots past the kept items, so the array no longer holds references to
        // them.
        for (var i = write; i < _count; i++) _items[i] = null;
        _count = write;
        _running = false;
        if (_added.Count > 0)
        {
            foreach (var item in _added) Append(item);
            _added.Clear();
        }
    }
}
