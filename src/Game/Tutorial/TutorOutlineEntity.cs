using Engine;
using Tebrix.Framework;

namespace Game;

/// <summary>The tour's highlight on the thing it points at: a pulsing rim round the object, for as long as this lives.</summary>
public sealed class TutorOutlineEntity : BaseDisposable
{
    readonly TutorOutlinePm _pm;

    public TutorOutlineEntity(SceneObject target)
    {
        _pm = AddUnsafe(new TutorOutlinePm(target));
    }

    /// <summary>The rim's width now, in screen pixels; 0 once the target is gone.</summary>
    public float Width => _pm.Width;
}
