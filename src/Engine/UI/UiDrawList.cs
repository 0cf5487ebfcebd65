namespace Engine.UI;

/// <summary>The frame's UI as a flat list of draw commands, in draw order (first drawn first, so later ones are on
/// top): world-space texts and icons far to near, then every canvas by sort order. Rebuilt in place each frame after
/// layout; read it after the frame's tick and do not keep the span.</summary>
public sealed class UiDrawList
{
    static readonly Rect FullUv = new(0, 0, 1, 1);
    UiDrawCommand[] _items = new UiDrawCommand[256];
    int _count;
    bool _hasClip;
    Rect _clip;

    public int Count => _count;
    public ref readonly UiDrawCommand this[int index] => ref _items[index];
    public ReadOnlySpan<UiDrawCommand> Commands => new(_items, 0, _count);

    /// <summary>Index of the first screen-space command; the ones before it are world-space.</summary>
    public int ScreenSpaceStart { get; internal set; }

    internal ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[_count++];
        c = default;
        c.kind = kind;
        c.uv = FullUv;
        c.hasClip = _hasClip;
        c.clipRect = _clip;
        return ref c;
    }

    internal void SetClip(bool hasClip, in Rect clip)
    {
        _hasClip = hasClip;
        _clip = clip;
    }

    internal void Clear()
    {
        // drop the references to sprites and strings the last frame held
        Array.Clear(_items, 0, _count);
        _count = 0;
        _hasClip = false;
        ScreenSpaceStart = 0;
    }
}
