using Engine;
using Engine.UI;
using Game.Framework;
using R3;

namespace Game;

/// <summary>The running booster at the screen's edge: a bar that empties over the booster's length and the time
/// left as minutes and seconds. A booster resumed from a save shows the part it has already used.</summary>
public sealed class BoosterPanelView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<bool>? playerBoosterActive;
        public ReadOnlyReactiveProperty<float>? playerBoosterActiveTime;
        public BoosterSettings? boosterSettings;
    }

    static readonly TimeSpan TextPeriod = TimeSpan.FromMilliseconds(300);

    Ctx _ctx;
    bool _hasCtx;
    SceneObject? _panelRoot;
    Image? _progressImage;
    Text? _timeText;
    float _boosterStartTime;
    float _boosterEndTime;
    int _shownSeconds = -1;
    readonly SerialDisposable _timeUpdater = new();

    public SceneObject? PanelRoot { get => _panelRoot; set => _panelRoot = value; }
    public Image? ProgressImage { get => _progressImage; set => _progressImage = value; }
    public Text? TimeText { get => _timeText; set => _timeText = value; }

    public bool IsShown => _panelRoot is { ActiveSelf: true };

    float ActiveTime => _ctx.boosterSettings?.boosterActiveTime ?? 0f;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _hasCtx = true;
        _timeUpdater.AddTo(this);
        ctx.playerBoosterActive?.Subscribe(this, static (active, view) => view.OnBoosterActiveChanged(active)).AddTo(this);
        if (IsActiveAndEnabled) StartTimeUpdater();
    }

    protected override void OnEnable()
    {
        if (_hasCtx) StartTimeUpdater();
    }

    protected override void OnDisable() => _timeUpdater.Disposable = null;

    void StartTimeUpdater()
    {
        _timeUpdater.Disposable = EngineObservable.RealInterval(TextPeriod).Subscribe(this, static (_, view) => view.UpdateTimeText());
        UpdateTimeText();
    }

    void OnBoosterActiveChanged(bool active)
    {
        var left = _ctx.playerBoosterActiveTime?.CurrentValue ?? 0f;
        var shown = active && left > 0.01f;
        _panelRoot?.SetActive(shown);
        if (!shown) return;
        var now = Time.time;
        // the start lies in the past by what a resumed booster has already used
        _boosterStartTime = now + (left - ActiveTime);
        _boosterEndTime = now + left;
        _shownSeconds = -1;
        UpdateProgress();
        UpdateTimeText();
    }

    protected override void Update()
    {
        if (IsShown) UpdateProgress();
    }

    void UpdateProgress()
    {
        if (_progressImage == null) return;
        var length = ActiveTime;
        _progressImage.FillAmount = length > 0f ? 1f - (Time.time - _boosterStartTime) / length : 0f;
    }

    void UpdateTimeText()
    {
        if (!IsShown || _timeText == null) return;
        var left = Math.Max(0f, _boosterEndTime - Time.time);
        var seconds = (int)left;
        // the text only changes with the whole second, so it is only made anew then
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _timeText.Value = FormatTimeLeft(left);
    }

    /// <summary>Whole minutes and whole seconds left, "02:05".</summary>
    public static string FormatTimeLeft(float secondsLeft)
    {
        var left = Math.Max(0f, secondsLeft);
        return string.Format("{0:00}:{1:00}", (int)(left / 60f), (int)(left % 60f));
    }
}
