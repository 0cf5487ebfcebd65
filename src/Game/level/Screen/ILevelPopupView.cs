namespace Game;

/// <summary>A popup's view: takes its context once, after it is instantiated. The view starts hidden and shows and
/// hides itself by the <c>popupActive</c> flag its context carries.</summary>
public interface ILevelPopupView<TViewCtx>
{
    void SetCtx(TViewCtx ctx);
}
