using System.Numerics;

namespace Engine.Rendering;

/// <summary>Sorts the moving renderers that cast sun shadows into those that have kept still a while, which a
/// renderer can draw once into a cached shadow picture, and those that move, which it draws every frame; and says
/// when the cached picture no longer matches them. Call <see cref="Update"/> once a frame, and when the picture is
/// drawn again, <see cref="BeginBake"/>, then <see cref="TryBake"/> for each renderer (over several frames if need
/// be), then <see cref="EndBake"/>; the picture in use stays in use until then.</summary>
public sealed class ShadowCasters
{
    /// <summary>Frames a renderer must keep still before it joins the cached picture.</summary>
    public const int SettleFrames = 30;

    // still renderers waiting to join the picture: this many, or any for this long, and it is drawn again
    const int MaxWaiting = 12;
    const int MaxFramesWaiting = 90;

    readonly List<Renderer> _moving = new();
    int _stamp;
    int _bakedCount;
    int _framesSinceBake;
    bool _baked;
    // the picture being drawn: its stamp (0 for none), how many joined it, and whether one of them has changed since
    int _lastStamp;
    int _nextStamp;
    int _nextCount;
    bool _nextSpoiled;

    /// <summary>This frame's casters that are not in the cached picture (skip those <see cref="InCache"/> once it
    /// has been drawn again this frame), to be drawn one by one.</summary>
    public IReadOnlyList<Renderer> Moving => _moving;

    /// <summary>Renderers in the cached picture as last drawn.</summary>
    public int BakedCount => _bakedCount;

    /// <summary>Whether the renderer was drawn into the cached picture in use as it stands now.</summary>
    public bool InCache(Renderer r) => _baked && (r.ShadowBakeStamp == _stamp || r.ShadowPreviousBakeStamp == _stamp);

    bool InNext(Renderer r) => _nextStamp != 0 && r.ShadowBakeStamp == _nextStamp;

    /// <summary>A picture is being drawn (<see cref="BeginBake"/> without its <see cref="EndBake"/> yet).</summary>
    public bool IsBaking => _nextStamp != 0;

    /// <summary>One of the renderers drawn into the picture being drawn has moved, changed, stopped casting or left
    /// the world since: that picture shows its shadow where it was and must be drawn again from nothing.</summary>
    public bool NextSpoiled => _nextStamp != 0 && _nextSpoiled;

    /// <summary>Notes who moved since last frame and fills <see cref="Moving"/>; true when the cached picture must
    /// be drawn again: one of its renderers moved, changed, stopped casting or left the world, or enough still
    /// ones are waiting to join it.</summary>
    public bool Update(IReadOnlyList<Renderer> dynamic)
    {
        _moving.Clear();
        _framesSinceBake++;
        var stale = false;
        var baked = 0;
        var waiting = 0;
        var inNextCount = 0;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var inCache = InCache(r);
            var inNext = InNext(r);
            if (!Casts(r, out var mesh))
            {
                // it was drawn into the picture but should not darken anything now
                if (inCache) stale = true;
                if (inNext) _nextSpoiled = true;
                continue;
            }
            var matrix = r.WorldMatrix;
            if (matrix == r.ShadowSeenMatrix && ReferenceEquals(mesh, r.ShadowSeenMesh) && mesh.Version == r.ShadowSeenMeshVersion)
            {
                if (r.ShadowStillFrames < SettleFrames) r.ShadowStillFrames++;
            }
            else
            {
                r.ShadowSeenMatrix = matrix;
                r.ShadowSeenMesh = mesh;
                r.ShadowSeenMeshVersion = mesh.Version;
                r.ShadowStillFrames = 0;
                // the picture shows it where it was: from now on it is drawn with the moving ones, even before
                // the picture has been drawn again without it
                if (inCache)
                {
                    inCache = false;
                    stale = true;
                }
                // so does the one being drawn, if it went in there
                if (inNext)
                {
                    inNext = false;
                    _nextSpoiled = true;
                }
                r.ShadowBakeStamp = 0;
                r.ShadowPreviousBakeStamp = 0;
            }
            if (inNext) inNextCount++;
            var settled = r.ShadowStillFrames >= SettleFrames;
            if (inCache)
            {
                baked++;
                // its shadow in the picture is where it was, not where it is: the picture is drawn again without
                // it, and it is drawn with the moving ones
                if (settled) continue;
                stale = true;
            }
            else if (settled) waiting++;
            _moving.Add(r);
        }
        // a renderer drawn into the picture was removed from the world
        if (baked != _bakedCount) stale = true;
        if (inNextCount != _nextCount) _nextSpoiled = true;
        if (waiting >= MaxWaiting || (waiting > 0 && _framesSinceBake >= MaxFramesWaiting)) stale = true;
        return stale || !_baked;
    }

    /// <summary>The cached picture is being drawn again from nothing, beside the one in use; a picture begun
    /// before and not ended is given up.</summary>
    public void BeginBake()
    {
        // stamps start at 1: 0 marks a renderer that left the picture
        _nextStamp = ++_lastStamp;
        _nextCount = 0;
        _nextSpoiled = false;
    }

    /// <summary>Takes the renderer into the picture being drawn if it has kept still, whether or not it is in the
    /// picture's window (so the count of them stays true); true when it joined (false too when it joined
    /// already). Its pose is <see cref="Renderer.ShadowSeenMatrix"/>.</summary>
    public bool TryBake(Renderer r)
    {
        if (_nextStamp == 0 || r.ShadowBakeStamp == _nextStamp) return false;
        if (!Casts(r, out var mesh) || r.ShadowStillFrames < SettleFrames || !ReferenceEquals(mesh, r.ShadowSeenMesh)) return false;
        // the picture in use may hold it too, until the new one takes its place
        if (_baked && r.ShadowBakeStamp == _stamp) r.ShadowPreviousBakeStamp = _stamp;
        r.ShadowBakeStamp = _nextStamp;
        _nextCount++;
        return true;
    }

    /// <summary>The picture being drawn is done: true when it takes the place of the one in use; false, with the
    /// one in use kept, when it was <see cref="NextSpoiled"/> (draw it again) or none was begun.</summary>
    public bool EndBake()
    {
        var done = _nextStamp != 0 && !_nextSpoiled;
        if (done)
        {
            _stamp = _nextStamp;
            _baked = true;
            _bakedCount = _nextCount;
            _framesSinceBake = 0;
        }
        _nextStamp = 0;
        _nextCount = 0;
        _nextSpoiled = false;
        return done;
    }

    static bool Casts(Renderer r, out Mesh mesh)
    {
        mesh = r.CurrentMesh!;
        return r.CastShadow && mesh != null && r.CurrentMaterial is { IsTransparent: false };
    }
}
