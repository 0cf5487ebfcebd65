using System.Text;
using Engine;
using Engine.UI;

namespace Game.App;

/// <summary>The in-game log console: a panel opened and closed with the backquote key that shows the newest log lines
/// and has one input line. Enter puts the typed line into the console variable bound to the input. While it is open it
/// has the keyboard: no key reaches the game, and Escape closes it.</summary>
public sealed class LogConsole : Component
{
    public const int HistoryCapacity = 256;

    public SceneObject? panel;
    /// <summary>The log rows, top to bottom; the newest line is the last row.</summary>
    public Text[] lines = [];
    public Text? inputText;
    public Key toggleKey = Key.Backquote;

    public Color infoColor = new(0.86f, 0.9f, 0.95f);
    public Color warningColor = new(1f, 0.8f, 0.35f);
    public Color errorColor = new(1f, 0.45f, 0.42f);

    readonly LogHistorySink _history = new(HistoryCapacity);
    readonly StringBuilder _input = new();
    LogEntry[] _visible = [];
    int _shownVersion = -1;
    bool _inputChanged = true;

    /// <summary>The variable the input line edits.</summary>
    public ConsoleVariable? InputVariable { get; set; }

    public bool IsOpen => panel is { ActiveSelf: true };

    public string InputLine => _input.ToString();

    protected override void Awake() => Log.AddSink(_history);

    /// <summary>Closed at start; the panel is wired after the console wakes, so this is the first moment it is known.</summary>
    protected override void Start() => panel?.SetActive(false);

    protected override void OnDestroy()
    {
        Input.ReleaseKeyboard(this);
        Log.RemoveSink(_history);
    }

    protected override void OnEnable()
    {
        if (IsOpen) Input.TakeKeyboard(this);
    }

    protected override void OnDisable() => Input.ReleaseKeyboard(this);

    public void SetOpen(bool open)
    {
        if (panel == null || IsOpen == open) return;
        panel.SetActive(open);
        if (open) Input.TakeKeyboard(this);
        else Input.ReleaseKeyboard(this);
        _shownVersion = -1;
        _inputChanged = true;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey, this))
        {
            SetOpen(!IsOpen);
            return;
        }
        if (!IsOpen) return;
        if (Input.GetKeyDown(Key.Escape, this))
        {
            // handled here: the same press must not go on to open the pause menu once the game has the keys back
            Input.ConsumeKey(Key.Escape);
            SetOpen(false);
            return;
        }

        ReadTyping();
        if (_inputChanged) ShowInput();
        if (_history.Version != _shownVersion) ShowHistory();
    }

    void ReadTyping()
    {
        var typed = Input.TypedText;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            // the toggle key types its own character; it never belongs to a command
            if (c is '`' or '~' || char.IsControl(c)) continue;
            _input.Append(c);
            _inputChanged = true;
        }
        if (Input.GetKeyDown(Key.Backspace, this) && _input.Length > 0)
        {
            _input.Length--;
            _inputChanged = true;
        }
        if (Input.GetKeyDown(Key.Enter, this)) Submit();
    }

    /// <summary>Enters the typed line, as the Enter key does.</summary>
    public void Submit()
    {
        var line = _input.ToString();
        _input.Clear();
        _inputChanged = true;
        if (InputVariable != null) InputVariable.Value = line;
    }

    /// <summary>Replaces the input line, as typing would.</summary>
    public void Type(string text)
    {
        _input.Append(text);
        _inputChanged = true;
    }

    void ShowInput()
    {
        _inputChanged = false;
        if (inputText != null) inputText.Value = "> " + _input + "_";
    }

    void ShowHistory()
    {
        _shownVersion = _history.Version;
        if (_visible.Length != lines.Length) _visible = new LogEntry[lines.Length];
        var n = _history.CopyNewest(_visible);
        var empty = lines.Length - n;
        for (var row = 0; row < lines.Length; row++)
        {
            var text = lines[row];
            if (text == null) continue;
            if (row < empty)
            {
                text.Value = "";
                continue;
            }
            var entry = _visible[row - empty];
            text.Value = FirstLine(entry.Message);
            text.Color = entry.Level switch
            {
                LogLevel.Info => infoColor,
                LogLevel.Warning => warningColor,
                _ => errorColor,
            };
        }
    }

    static string FirstLine(string message)
    {
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end].TrimEnd('\r');
    }
}
