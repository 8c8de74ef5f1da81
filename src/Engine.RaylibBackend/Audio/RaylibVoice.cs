using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The raylib side of one voice: an alias of the clip's sound for plain plays, a music stream for
/// loops (gapless, unlike re-triggering a sound), each made the first time it is needed.</summary>
internal struct RaylibVoice
{
    public VoiceId Id;
    public RaylibClipAssets? Assets;
    public Sound Alias;
    public bool HasAlias;
    public Music Music;
    public bool HasMusic;

    /// <summary>Which of the two the current play uses.</summary>
    public bool PlaysMusic;
}
