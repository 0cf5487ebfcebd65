using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The game's font: a TTF found through fontconfig rasterised large and filtered (mipmapped) so it stays
/// crisp when drawn small, or raylib's built-in font when no TTF exists. It also measures text for UI layout, with
/// the same advances it draws with, so centred labels really are centred.</summary>
sealed unsafe class FontAtlas : ITextMeasurer, IDisposable
{
    public const int BaseSize = 64;
    public const float LineHeight = 1.2f;

    readonly Dictionary<int, float> _advanceByCodepoint = new();
    float[] _asciiAdvance = new float[128];
    bool _ownsFont;

    public Font Font { get; private set; }
    public bool IsTrueType => _ownsFont;

    public void Load()
    {
        var file = FontLocator.FindTtf();
        if (file != null)
        {
            var codepoints = new List<int>();
            for (var c = 32; c < 127; c++) codepoints.Add(c);
            for (var c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange("–—‘’“”•…€×÷←↑→↓★☆♥✓✔✕✖".Select(ch => (int)ch));
            var array = codepoints.Distinct().ToArray();
            var font = RL.LoadFontEx(file, BaseSize, array, array.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                RL.GenTextureMipmaps(ref texture);
                RL.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                Font = font;
                _ownsFont = true;
            }
            else Log.Warning($"Font {file} could not be loaded; using the built-in font");
        }
        else Log.Warning("No TTF font found through fontconfig; using the built-in font");

        if (!_ownsFont) Font = RL.GetFontDefault();
        CacheAdvances();
    }

    void CacheAdvances()
    {
        var font = Font;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width;
            _advanceByCodepoint[glyph.Value] = advance;
            if (glyph.Value is >= 0 and < 128) _asciiAdvance[glyph.Value] = advance;
        }
        // characters the font lacks are drawn as '?'
        var fallback = _advanceByCodepoint.GetValueOrDefault('?', font.BaseSize * 0.5f);
        for (var c = 0; c < 128; c++) if (_asciiAdvance[c] == 0) _asciiAdvance[c] = fallback;
    }

    public float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    public float Advance(char c, float size)
    {
        var raw = c < 128 ? _asciiAdvance[c] : _advanceByCodepoint.GetValueOrDefault(c, _asciiAdvance['?']);
        return raw * size / Font.BaseSize + Spacing(size);
    }

    public Vector2 Measure(string text, float fontSizePx)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSizePx * LineHeight);
        float widest = 0, line = 0;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                line = 0;
                continue;
            }
            line += Advance(c, fontSizePx);
            if (line > widest) widest = line;
        }
        // the last character carries no spacing after it
        if (widest > 0) widest -= Spacing(fontSizePx);
        return new Vector2(widest, lines * fontSizePx * LineHeight);
    }

    /// <summary>Draws one line with its top-left corner at the position, glyph by glyph (no string marshalling).</summary>
    public void DrawLine(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var x = position.X;
        foreach (var c in text)
        {
            if (c == '\n') break;
            if (c != ' ') RL.DrawTextCodepoint(Font, c, new Vector2(x, position.Y), size, color);
            x += Advance(c, size);
        }
    }

    public void Dispose()
    {
        if (_ownsFont) RL.UnloadFont(Font);
        _ownsFont = false;
    }
}
