using Engine.Platform;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The UI font as one raylib atlas. raylib rasterises only the codepoints it is given, so the atlas starts with
/// ASCII, kana and Japanese punctuation, and is rebuilt with every codepoint asked for since (the kanji of the
/// texts shown) at the next <see cref="Refresh"/>. A missing or unreadable font gives one warning and raylib's
/// built-in font (ASCII only; other characters show as '?'). The built-in font is never unloaded.
/// </summary>
public sealed unsafe class RaylibFontAtlas : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; texts draw scaled from it.</summary>
    public const int RasterSize = 64;

    private readonly string? _path;
    private readonly Log _log;
    private readonly HashSet<int> _known = [];
    private readonly List<int> _pending = [];
    private readonly Dictionary<int, int> _index = [];
    private byte[]? _fileData;
    private bool _failed;
    private bool _loaded;
    private Font _font;
    private int _fallbackIndex = -1;

    public RaylibFontAtlas(string? path, Log log)
    {
        _path = path;
        _log = log;
        AddRange(32, 126);
        AddRange(0x3000, 0x303F); // punctuation and brackets
        AddRange(0x3041, 0x3096); // hiragana
        AddRange(0x3099, 0x30FF); // kana marks, katakana
        AddRange(0xFF01, 0xFF5E); // full-width forms
        foreach (var c in "×÷…‥・○●◎△▲□■◇◆☆★♪→←↑↓¥©®™°±")
        {
            Request(c);
        }
    }

    /// <summary>Grows at every rebuild of the atlas.</summary>
    public int Version { get; private set; }

    /// <summary>True when the built-in font stands in for a font that could not be loaded.</summary>
    public bool UsesBuiltInFont { get; private set; }

    /// <summary>Glyphs in the atlas now.</summary>
    public int GlyphCount => _index.Count;

    /// <summary>Codepoints asked for but not yet in the atlas.</summary>
    public int PendingCount => _pending.Count;

    internal Font Font => _font;

    /// <summary>Asks for a codepoint; it is in the atlas after the next <see cref="Refresh"/>.</summary>
    public void Request(int codepoint)
    {
        if (_known.Add(codepoint) && !_failed)
        {
            _pending.Add(codepoint);
        }
    }

    /// <summary>Asks for every codepoint of a text, so that texts known up front (a table of strings) cost one
    /// atlas build at start instead of one when each first shows.</summary>
    public void Request(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Request(rune.Value);
        }
    }

    /// <summary>Loads or rebuilds the atlas when codepoints are waiting. Called by the renderer in the render
    /// stage, with the window's GL context current.</summary>
    public void Refresh()
    {
        if (_loaded && _pending.Count == 0)
        {
            return;
        }

        _pending.Clear();
        if (!_failed && TryLoadFile(out var font))
        {
            Replace(font, builtIn: false);
            return;
        }

        if (!_loaded)
        {
            Replace(Raylib.GetFontDefault(), builtIn: true);
        }
    }

    /// <summary>The atlas index for a codepoint; an unknown one is asked for and drawn as '?' until then.</summary>
    internal bool TryGetGlyph(int codepoint, out int index)
    {
        if (_index.TryGetValue(codepoint, out index))
        {
            return true;
        }

        Request(codepoint);
        index = _fallbackIndex;
        return index >= 0;
    }

    /// <summary>The pen advance of a glyph in atlas pixels.</summary>
    internal float Advance(int index)
    {
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (_loaded && !UsesBuiltInFont)
        {
            Raylib.UnloadFont(_font);
        }

        _loaded = false;
        _index.Clear();
    }

    private void AddRange(int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            Request(c);
        }
    }

    private bool TryLoadFile(out Font font)
    {
        font = default;
        if (_path is null)
        {
            Fail("no Japanese font was found (looked for a .ttf/.otf such as IPAex Gothic)");
            return false;
        }

        var extension = Path.GetExtension(_path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf"))
        {
            Fail($"'{_path}' is not a .ttf or .otf file (raylib reads no other kind)");
            return false;
        }

        try
        {
            _fileData ??= File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"'{_path}' could not be read: {e.Message}");
            return false;
        }

        if (!FontFileCheck.IsUsable(_fileData, out var problem))
        {
            Fail($"'{_path}' cannot be used: {problem}");
            return false;
        }

        var codepoints = new int[_known.Count];
        _known.CopyTo(codepoints);
        Array.Sort(codepoints);
        font = Raylib.LoadFontFromMemory(extension, _fileData, RasterSize, codepoints, codepoints.Length);

        // raylib hands back its built-in font when it cannot read the file.
        if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0)
        {
            Fail($"'{_path}' could not be loaded as a font");
            return false;
        }

        return true;
    }

    private void Fail(string why)
    {
        _failed = true;
        _log.Warning($"UI font: {why}; using the built-in font, which shows only ASCII.");
    }

    private void Replace(Font font, bool builtIn)
    {
        if (_loaded && !UsesBuiltInFont)
        {
            Raylib.UnloadFont(_font);
        }

        _font = font;
        _loaded = true;
        UsesBuiltInFont = builtIn;
        if (!builtIn)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        _index.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            _index[font.Glyphs[i].Value] = i;
        }

        _fallbackIndex = _index.TryGetValue('?', out var q) ? q : -1;
        Version++;
    }
}
