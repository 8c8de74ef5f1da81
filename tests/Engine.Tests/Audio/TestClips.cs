using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Clips of exact lengths: 8000 Hz and frames of 0.125 s divide without rounding.</summary>
public static class TestClips
{
    public const int Rate = 8000;

    /// <summary>A frame step that floats and doubles hold exactly.</summary>
    public const double FrameSeconds = 0.125;

    public static AudioClip Of(float seconds, string name = "clip")
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 0.1f);
        }

        return AudioClip.Create(name, Rate, 1, samples);
    }
}
