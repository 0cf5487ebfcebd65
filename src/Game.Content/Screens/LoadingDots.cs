using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>Walks a row of dots after a word, in real time, so a long load still looks alive.</summary>
public sealed class LoadingDots : Component
{
    public Text? text;
    public string word = "Loading";
    public float stepSeconds = 0.35f;

    string[] _frames = [];
    float _clock;
    int _frame = -1;

    protected override void Awake() => _frames = [word, word + ".", word + "..", word + "..."];

    protected override void Update()
    {
        _clock += Time.unscaledDeltaTime;
        var frame = (int)(_clock / stepSeconds) % _frames.Length;
        if (frame == _frame || text == null) return;
        _frame = frame;
        text.Value = _frames[frame];
    }
}
