using Engine.UI;

namespace Engine.RaylibBackend;

/// <summary>Glyph sizes of the UI font atlas, as raylib draws them. A codepoint not yet in the atlas is asked
/// for and measured as '?' until the atlas is rebuilt (its <see cref="Version"/> then grows and layouts redo).</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly RaylibFontAtlas _atlas;

    public RaylibFontMetrics(RaylibFontAtlas atlas) => _atlas = atlas;

    /// <summary>Multiplies the font size for the distance between lines.</summary>
    public float LineHeightFactor { get; init; } = 1.2f;

    public int Version => _atlas.Version;

    public float GetAdvance(int codepoint, float fontSize)
    {
        if (!_atlas.TryGetGlyph(codepoint, out var index))
        {
            return fontSize * (TextBreaking.IsWide(codepoint) ? 1f : 0.5f);
        }

        var scale = fontSize / _atlas.Font.BaseSize;
        return (_atlas.Advance(index) * scale) + Spacing(fontSize);
    }

    public float GetLineHeight(float fontSize) => fontSize * LineHeightFactor;

    // raylib spaces its built-in font by a tenth of the size; loaded fonts need none.
    internal float Spacing(float fontSize) => _atlas.UsesBuiltInFont ? fontSize / 10f : 0f;
}
