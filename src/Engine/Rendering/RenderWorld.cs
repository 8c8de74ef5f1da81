using Engine.Core;
using Engine.Loop;
using Engine.Rendering.Cameras;
using Engine.Rendering.Particles;

namespace Engine.Rendering;

/// <summary>
/// What there is to draw in one loop: the enabled renderers, cameras, lights and particle systems, each
/// listed by itself when enabled and removed when disabled, so nothing searches the scenes per frame.
/// After LateUpdate it moves the virtual cameras, lets each camera brain follow the live one and steps the
/// particle systems. The backend reads the lists at the render stage; a headless run draws nothing.
/// </summary>
public sealed class RenderWorld : ILoopSystem
{
    // Made with the owner, not on the first removal, which can come in play (the first prop swallowed).
    private readonly Action<Renderer, int> _setRendererSlot = static (r, i) => r.RenderSlot = i;

    private readonly FrameLoop _loop;
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<VirtualCamera> _virtualCameras = [];
    private readonly List<CameraBrain> _brains = [];
    private uint _seedCounter;
    private int _activations;

    internal RenderWorld(FrameLoop loop) => _loop = loop;

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled renderers on active objects, in no set order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light the backend lights with: the first enabled one.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Called once per frame after LateUpdate: virtual cameras, then camera brains, then particles.</summary>
    public void Run(FrameLoop loop)
    {
        var time = _loop.Time;
        for (var i = 0; i < _virtualCameras.Count; i++)
        {
            _virtualCameras[i].UpdateState(time.DeltaTime);
        }

        for (var i = 0; i < _brains.Count; i++)
        {
            _brains[i].UpdateBrain(_virtualCameras);
        }

        for (var i = 0; i < _particleSystems.Count; i++)
        {
            var ps = _particleSystems[i];
            ps.Step(ps.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }

    /// <summary>A seed for a new random stream: the loop's seed (when set) mixed with a counter, so a seeded run repeats.</summary>
    internal uint NextSeed()
    {
        var x = ((ulong)(uint)(_loop.Settings.Seed ?? 0x2545F491) << 32) | ++_seedCounter;
        // SplitMix64 finaliser: neighbouring counters give unrelated seeds.
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        var seed = (uint)x;
        return seed == 0 ? 1u : seed;
    }

    internal int NextActivation() => ++_activations;

    internal void AddRenderer(Renderer r)
    {
        if (r.RenderSlot >= 0)
        {
            return;
        }

        r.RenderSlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (r.RenderSlot >= 0)
        {
            SlotList.RemoveAt(_renderers, r.RenderSlot, _setRendererSlot);
        }
    }

    internal void AddCamera(Camera c) => AddOnce(_cameras, c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddLight(Light l) => AddOnce(_lights, l);

    internal void RemoveLight(Light l) => _lights.Remove(l);

    internal void AddParticleSystem(ParticleSystem p) => AddOnce(_particleSystems, p);

    internal void RemoveParticleSystem(ParticleSystem p) => _particleSystems.Remove(p);

    internal void AddVirtualCamera(VirtualCamera v) => AddOnce(_virtualCameras, v);

    internal void RemoveVirtualCamera(VirtualCamera v) => _virtualCameras.Remove(v);

    internal void AddBrain(CameraBrain b) => AddOnce(_brains, b);

    internal void RemoveBrain(CameraBrain b) => _brains.Remove(b);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
