/*
 * Shows a countdown and a shrinking bar while the pet bonus runs. SetCtx subscribes to the bonus
 * flag, and each change of it reads the time left once and turns it into start and end moments on
 * the game clock. From then on the panel counts by itself: a timer rewrites the text through
 * RefreshTime and Update redraws the bar on every frame while shown.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using R3;

namespace Game;

/// <summary>The pet bonus's clock on the game-play screen: minutes and seconds left and a bar that empties over the
/// bonus's full length, so a bonus resumed with part of its time used starts partly empty.</summary>
public sealed class PetBonusPanelView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<bool>? playerBonusActive;
        public ReadOnlyReactiveProperty<float>? playerBonusActiveTime;
        public BonusSettings? bonusSettings;
    }

    const string TimeFormat = "{0:00}:{1:00}";
    /// <summary>
    /// Shorter than a second, so the text trails a change of second by about a third of a second at
    /// most.
    /// </summary>
    static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(300);

    SceneObject? _panelRoot;
    Image? _progressImage;
    Text? _timeText;
    Ctx _ctx;
    bool _shown;
    float _bonusStartTime;
    float _bonusEndTime;
    // the text is only rewritten when the clock it shows changes
    int _shownMinutes = -1;
    /// <summary>
    /// No real clock reads -1, so the first refresh always writes the text.
    /// </summary>
    int _shownSeconds = -1;
    IDisposable? _bonusSubscription;
    IDisposable? _refresh;

    public SceneObject? PanelRoot { get => _panelRoot; set => _panelRoot = value; }
    public Image? ProgressImage { get => _progressImage; set => _progressImage = value; }
    public Text? TimeText { get => _timeText; set => _timeText = value; }

    public bool IsShown => _shown;

    float FullTime => _ctx.bonusSettings?.bonusActiveTime ?? 0f;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _bonusSubscription?.Dispose();
        // Subscribing delivers the current flag at once, so _ctx must be stored before this; a
        // bonus already running shows up straight away.
        _bonusSubscription = ctx.playerBonusActive?.Subscribe(this, static (_, panel) => panel.OnBonusChanged());
        if (ctx.playerBonusActive == null) Show(false);
    }

    void OnBonusChanged()
    {
        // Read only when the flag changes, so the time left must be set before the flag turns
        // true.
        var left = _ctx.playerBonusActiveTime?.CurrentValue ?? 0f;
        var show = _ctx.playerBonusActive?.CurrentValue == true && left > 0.01f;
        Show(show);
        if (!show) return;
        var now = Time.time;
        _bonusEndTime = now + left;
        // The moment a full-length bonus would have begun. With 60 seconds in full, 45 left and
        // now at 100, it is 85 and the end is 145, so the bar starts at 1 - 15 / 60 = 0.75 and
        // reaches 0 at 145.
        _bonusStartTime = now + (left - FullTime);
        RefreshTime();
        RefreshBar();
    }

    void Show(bool show)
    {
        _shown = show;
        _panelRoot?.SetActive(show);
    }

    protected override void OnEnable()
    {
        _refresh?.Dispose();
        _refresh = Observable.Interval(RefreshInterval).Subscribe(this, static (_, panel) => panel.RefreshTime());
    }

    /// <summary>
    /// Stops only the text timer; the bonus subscription lasts until OnDestroy, so flag changes are
    /// still followed while the component is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        _refresh?.Dispose();
        _refresh = null;
    }

    protected override void Update()
    {
        if (_shown) RefreshBar();
    }

    void RefreshTime()
    {
        if (_timeText == null) return;
        // the last moments before the bonus's own timer ends it read 00:00, never a negative clock
        var left = MathF.Max(0f, _bonusEndTime - Time.time);
        var minutes = (int)(left / 60f);
        // Fractions are cut off, not rounded: 75.9 seconds left reads 01:15.
        var seconds = (int)(left % 60f);
        if (minutes == _shownMinutes && seconds == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        _timeText.Value = string.Format(TimeFormat, minutes, seconds);
    }

    void RefreshBar()
    {
        if (_progressImage == null) return;
        var full = FullTime;
        // Without a full length there is nothing to divide by, so the bar stays empty.
        _progressImage.FillAmount = full > 0f ? 1f - (Time.time - _bonusStartTime) / full : 0f;
    }

    protected override void OnDestroy()
    {
        _bonusSubscription?.Dispose();
        _refresh?.Dispose();
    }
}
