using Engine;

namespace Game.App;

/// <summary>Keys as the player reads them on the controls list: "W", "Up", "Left Shift", "1", "`".</summary>
public static class KeyNames
{
    public static string Display(Key key) => key switch
    {
        Key.None => "-",
        Key.Escape => "Esc",
        >= Key.Zero and <= Key.Nine => ((char)('0' + (key - Key.Zero))).ToString(),
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "Minus",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Backquote => "`",
        _ => Spaced(key.ToString()),
    };

    /// <summary>"LeftShift" reads "Left Shift", "PageUp" reads "Page Up".</summary>
    static string Spaced(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
