using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>What raylib holds for one clip: the sound that voices alias, and for clips made in memory the
/// encoded WAV that music streams read from while they play (raylib does not copy it).</summary>
internal sealed unsafe class RaylibClipAssets(AudioClip clip)
{
    public readonly AudioClip Clip = clip;
    public Sound Sound;
    public bool HasSound;
    public byte* WavData;
    public int WavLength;

    /// <summary>Set once loading failed and was reported; voices of the clip stay silent.</summary>
    public bool Failed;
}
