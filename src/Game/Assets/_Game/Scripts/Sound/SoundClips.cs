using Engine.Audio;
using Engine.Loop;

namespace Orvelle.Brevalis;

/// <summary>
/// The game's own clips, synthesized the first time a list asks for them and kept as resources under
/// "Sounds/". The effects are short and soft, since the dust and tile sounds come many times a second.
/// </summary>
public static class SoundClips
{
    /// <summary>The resource folder of the game's clips.</summary>
    public const string Folder = "Sounds/";

    /// <summary>The clip of that name, or null with a log line from the resources.</summary>
    public static AudioClip? Load(FrameLoop loop, string name) =>
        string.IsNullOrEmpty(name) ? null : loop.Resources.Load<AudioClip>(Folder + name);

    /// <summary>Registers every clip with a loop's resources; called once at start-up.</summary>
    public static void Register(FrameLoop loop)
    {
        Add(loop, "sucking", Sucking);
        Add(loop, "sucking_light", SuckingLight);
        Add(loop, "vacuumCleaner", DustTick);
        Add(loop, "collision", Collision);
        Add(loop, "cellClear", CellClear);
        Add(loop, "stageClear", StageClear);
        Add(loop, "vacuuming", Vacuuming);
        Add(loop, "Game", GameTune);
    }

    private static void Add(FrameLoop loop, string name, Func<string, AudioClip> make) =>
        loop.Resources.Register(Folder + name, () => make(name));

    // A heavy thing drawn in: a rising rush of air, then a low gulp.
    private static AudioClip Sucking(string name) =>
        new ClipSynth(0.42f, seed: 11)
            .Noise(0f, 0.32f, new Envelope(0.08f, 0.1f, 0.7f, 0.1f), 0.8f, 400f, 2600f, 1.2f)
            .Tone(0.24f, 0.18f, Waveform.Sine, 380f, 110f, Envelope.Pluck, 0.9f)
            .Normalize(0.8f)
            .ToClip(name);

    // A light thing: a quick whoosh and a bright pop.
    private static AudioClip SuckingLight(string name) =>
        new ClipSynth(0.2f, seed: 12)
            .Noise(0f, 0.14f, new Envelope(0.03f, 0.06f, 0.5f, 0.05f), 0.6f, 900f, 3500f, 1.5f)
            .Tone(0.08f, 0.12f, Waveform.Sine, 620f, 1250f, Envelope.Pluck, 0.8f)
            .Normalize(0.75f)
            .ToClip(name);

    // One speck of dust: a tiny tick.
    private static AudioClip DustTick(string name) =>
        new ClipSynth(0.06f, seed: 13)
            .Tone(0f, 0.06f, Waveform.Sine, 1600f, 2600f, Envelope.Pluck, 0.6f)
            .Noise(0f, 0.03f, Envelope.Pluck, 0.2f, 4000f, 6000f, 2f)
            .Normalize(0.5f)
            .ToClip(name);

    private static AudioClip Collision(string name) =>
        new ClipSynth(0.3f, seed: 14)
            .Noise(0f, 0.2f, Envelope.Pluck, 0.8f, 260f, 90f, 0.9f)
            .Tone(0f, 0.28f, Waveform.Sine, 120f, 55f, Envelope.Pluck, 0.9f)
            .Normalize(0.85f)
            .ToClip(name);

    // A tile turning clean: a little two-note chime.
    private static AudioClip CellClear(string name) =>
        new ClipSynth(0.34f, seed: 15)
            .Tone(0f, 0.3f, Waveform.Sine, ClipSynth.NoteHz(88), Envelope.Pluck, 0.5f)
            .Tone(0.05f, 0.29f, Waveform.Triangle, ClipSynth.NoteHz(95), Envelope.Pluck, 0.35f)
            .Normalize(0.6f)
            .ToClip(name);

    // The stage is clean: a rising arpeggio into a held major chord.
    private static AudioClip StageClear(string name) =>
        new ClipSynth(1.5f, seed: 16)
            .Melody(0f, 0.11f, Waveform.Triangle, Envelope.Blip, 0.5f, 72, 76, 79, 84)
            .Chord(0.44f, 1.0f, Waveform.Triangle, new Envelope(0.01f, 0.3f, 0.6f, 0.4f), 0.8f,
                ClipSynth.NoteHz(72), ClipSynth.NoteHz(76), ClipSynth.NoteHz(79), ClipSynth.NoteHz(84))
            .Noise(0.44f, 0.5f, Envelope.Pluck, 0.15f, 5000f, 9000f, 1f)
            .Normalize(0.85f)
            .ToClip(name);

    // The cleaner's motor while it sucks: a low hum with air over it, seamless as a loop.
    private static AudioClip Vacuuming(string name) =>
        new ClipSynth(2.1f, seed: 17)
            .Tone(0f, 2.1f, Waveform.Saw, 98f, Envelope.Flat, 0.18f)
            .Tone(0f, 2.1f, Waveform.Sine, 196f, Envelope.Flat, 0.25f)
            .Noise(0f, 2.1f, Envelope.Flat, 0.6f, 700f, 700f, 0.8f)
            .Tremolo(10f, 0.25f)
            .MakeLoopable(0.1f)
            .Normalize(0.6f)
            .ToClip(name);

    // A light looping tune over a walking bass.
    private static AudioClip GameTune(string name)
    {
        const float step = 0.25f;
        const int r = ClipSynth.Rest;
        return new ClipSynth(8f, seed: 18)
            .Melody(0f, step, Waveform.Triangle, Envelope.Blip, 0.35f,
                72, 76, 79, 76, 74, 77, 81, 77, 72, 76, 79, 84, 83, 79, 74, r,
                72, 76, 79, 76, 77, 81, 84, 81, 79, 77, 76, 74, 72, r, r, r)
            .Melody(0f, step * 2, Waveform.Sine, Envelope.Pluck, 0.4f,
                48, 55, 50, 57, 48, 55, 43, 50, 48, 55, 53, 57, 55, 50, 48, 48)
            .Normalize(0.7f)
            .ToClip(name);
    }
}
