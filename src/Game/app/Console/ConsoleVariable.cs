namespace Game.App;

/// <summary>A named text value of the in-game console that the tester edits; listeners hear every change.</summary>
public sealed class ConsoleVariable
{
    string _value;

    public ConsoleVariable(string name, string initialValue = "")
    {
        Name = name;
        _value = initialValue;
    }

    public string Name { get; }

    public event Action<string>? Changed;

    /// <summary>Setting the value it already has changes nothing and tells nobody.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Forgets the value without telling anyone: a fresh console starts with an empty line.</summary>
    public void Reset(string value = "") => _value = value ?? "";
}
