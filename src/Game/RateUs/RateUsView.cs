using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game.RateUs;

/// <summary>The rating prompt as authored: a row of stars that light up to the one tapped, a send button that shows
/// once a star is chosen, and a close button. It reports the player's choice and changes nothing itself.</summary>
public sealed class RateUsView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isShown;
        public ReactiveEvent<int> onSendRatingButtonClick;
        public ReactiveTrigger onCloseButtonClick;
    }

    public SceneObject? viewRoot;
    public PopupSound? popupSound;
    public Button? closeButton;
    public RateUsStar[] rateStarButtons = [];
    public Button? sendRatingButton;

    /// <summary>Optional: the card that pops in when the prompt opens.</summary>
    public Transform? card;

    /// <summary>Optional: a word under the stars for the number chosen, e.g. "Great!" for four.</summary>
    public Text? starsCaption;

    public string[] starsCaptions = [];

    readonly ReactiveEvent<int> _onStarClick = new();
    readonly ReactiveProperty<int> _chosenStarsAmount = new(0);

    public IReadOnlyReactiveEvent<int> OnStarClick => _onStarClick;
    public ReadOnlyReactiveProperty<int> ChosenStarsAmount => _chosenStarsAmount;

    public void SetCtx(Ctx ctx)
    {
        _onStarClick.SubscribeWithSkip(stars => _chosenStarsAmount.Value = stars).AddTo(this);
        foreach (var star in rateStarButtons)
        {
            if (star == null) continue;
            star.button?.OnClick.Subscribe(star, (_, s) => _onStarClick.Notify(s.rateValue)).AddTo(this);
        }
        _chosenStarsAmount.Subscribe(this, static (chosen, view) => view.ShowChosen(chosen)).AddTo(this);
        sendRatingButton?.OnClick.Subscribe(_ => ctx.onSendRatingButtonClick?.Notify(_chosenStarsAmount.Value)).AddTo(this);
        closeButton?.OnClick.Subscribe(_ => ctx.onCloseButtonClick?.Notify()).AddTo(this);
        ctx.isShown?.Subscribe(this, static (shown, view) => view.ShowPrompt(shown)).AddTo(this);
    }

    void ShowPrompt(bool shown)
    {
        if (shown)
        {
            _chosenStarsAmount.Value = 0;
            // above the island's screen and popups, which were built after it
            Transform.SetAsLastSibling();
        }
        viewRoot?.SetActive(shown);
        popupSound?.Shown(shown);
        if (shown && card != null)
        {
            card.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            // in real time: the prompt may stop the game clock while it is open
            card.DOScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(card.SceneObject);
        }
    }

    void ShowChosen(int chosen)
    {
        foreach (var star in rateStarButtons)
            star?.activeStar?.SetActive(chosen >= star.rateValue);
        sendRatingButton?.SceneObject.SetActive(chosen != 0);
        if (starsCaption != null && chosen >= 0 && chosen < starsCaptions.Length) starsCaption.Value = starsCaptions[chosen];
    }

    protected override void OnDestroy()
    {
        _onStarClick.Dispose();
        _chosenStarsAmount.Dispose();
    }
}
