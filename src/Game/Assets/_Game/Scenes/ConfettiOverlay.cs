using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The part of a confetti burst seen in front of the windows: paper bits on a canvas above the result card,
/// thrown up from the screen's side that the burst stands on, tumbling and falling over the card and round
/// it. Lives as long as its burst; the 3D bits of the burst fill the town behind.
/// </summary>
internal sealed class ConfettiOverlay : Behaviour
{
    /// <summary>Above the game's windows (10 to 20), below the kit's screens.</summary>
    public const int SortOrder = 300;

    private const int Bits = 40;
    private const float Seconds = 2f;
    private const float Gravity = 2000f;

    private readonly Image[] _bits = new Image[Bits];
    private readonly Vector2[] _position = new Vector2[Bits];
    private readonly Vector2[] _velocity = new Vector2[Bits];
    private readonly float[] _spin = new float[Bits];
    private readonly Color[] _color = new Color[Bits];
    private Canvas? _canvas;
    private float _age;

    /// <summary>The paper colours, shared with the 3D bits.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    protected override void Start()
    {
        _canvas = UiFactory.Canvas("ConfettiOverlay", SortOrder);
        var size = _canvas.Size;
        var side = Transform.LocalPosition.X < 0f ? -1f : 1f;
        // Its own draws, so a burst leaves the game's shared random source as it was.
        var random = new Random(Loop.Random.Seed ^ Time.FrameCount ^ (int)side);
        for (var i = 0; i < Bits; i++)
        {
            _color[i] = Colors[i % Colors.Length];
            _position[i] = new Vector2(side * size.X * 0.5f, -size.Y * 0.1f);
            var angle = (float)(55.0 + (random.NextDouble() * 30.0)) * MathUtil.Deg2Rad;
            var speed = 1500f + ((float)random.NextDouble() * 900f);
            _velocity[i] = new Vector2(-side * MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _spin[i] = 6f + ((float)random.NextDouble() * 10f);
            var bit = UiFactory.Panel("Bit", _canvas.Transform, new Vector2(26f, 16f), _color[i], _position[i]);
            bit.RaycastTarget = false;
            _bits[i] = bit;
        }
    }

    protected override void Update()
    {
        if (_canvas is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        _age += dt;
        if (_age >= Seconds)
        {
            EngineObject.Destroy(_canvas.GameObject);
            _canvas = null;
            return;
        }

        var fade = Math.Clamp((Seconds - _age) / (0.25f * Seconds), 0f, 1f);
        for (var i = 0; i < Bits; i++)
        {
            _velocity[i].Y -= Gravity * dt;
            _velocity[i] *= 1f - MathF.Min(1f, 1.6f * dt);
            _position[i] += _velocity[i] * dt;
            var rect = _bits[i].Rect;
            rect.AnchoredPosition = _position[i];
            // A flat bit turning over reads as paper.
            rect.SizeDelta = new Vector2(26f * MathF.Abs(MathF.Cos(_spin[i] * _age)), 16f);
            _bits[i].Color = _color[i].WithAlpha(fade);
        }
    }

    protected override void OnDestroy()
    {
        if (_canvas is not null && EngineObject.IsLive(_canvas))
        {
            EngineObject.Destroy(_canvas.GameObject);
        }
    }
}
