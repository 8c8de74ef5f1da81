using Engine.Core;
using Engine.Loop;

namespace Engine.Audio;

/// <summary>
/// The loop's sound: the mixer, the device, and once a frame (after LateUpdate) the push of every
/// enabled source's effective volume (its own × its group chain × the listener volume, 0 when muted) and pitch to the
/// device, followed by the device's update with the frame's unscaled seconds, so sound keeps going
/// while game time is slowed or stopped.
/// </summary>
public sealed class AudioSystem : ILoopSystem
{
    // Made with the owner, not on the first removal, which can come in play.
    private readonly Action<AudioSource, int> _setSourceSlot = static (s, i) => s.RegistryIndex = i;

    private readonly List<AudioSource> _sources = [];
    private float _listenerVolume = 1f;

    internal AudioSystem()
    {
        Device = new SilentAudioDevice();
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>The listener's volume, 0 to 1 (clamped): a gain over all game audio, above the mixer, as a
    /// game mutes itself while an ad plays. It reaches the device with the frame's volume push.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "A listener volume is 0..1.")
            : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The device voices are made on; a <see cref="SilentAudioDevice"/> until the backend sets one.</summary>
    public IAudioDevice Device { get; private set; }

    /// <summary>Enabled sources, which get their volumes pushed each frame.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Bumped by <see cref="UseDevice"/>; voices made under an older one are dropped, not used.</summary>
    internal int DeviceGeneration { get; private set; }

    /// <summary>Switches to <paramref name="device"/>; called by the backend at start, before scenes load. Sources
    /// playing on the old device are stopped and make new voices at their next play. The caller keeps
    /// ownership of both devices.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device))
        {
            return;
        }

        foreach (var source in _sources)
        {
            source.ReleaseVoices();
        }

        Device = device;
        DeviceGeneration++;
        device.ReserveVoices(_sources.Count * AudioSource.MostVoices);
    }

    /// <summary>Called once a frame at <see cref="LoopStage.AfterLateUpdate"/>.</summary>
    public void Run(FrameLoop loop)
    {
        var device = Device;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].PushToDevice(device, Mixer);
        }

        device.Update(loop.Time.UnscaledDeltaTime);
    }

    internal void Register(AudioSource source)
    {
        if (source.RegistryIndex >= 0)
        {
            return;
        }

        source.RegistryIndex = _sources.Count;
        _sources.Add(source);
        // Sources are made as a scene is set up; room for all the voices they can hold keeps the first sounds of play
        // from growing the device's tables.
        Device.ReserveVoices(_sources.Count * AudioSource.MostVoices);
    }

    internal void Unregister(AudioSource source)
    {
        if (source.RegistryIndex >= 0)
        {
            SlotList.RemoveAt(_sources, source.RegistryIndex, _setSourceSlot);
        }
    }
}
