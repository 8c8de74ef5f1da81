using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Services.Ads;
using Engine.UI;
using Orvelle.Brevalis;

namespace Autoplay;

/// <summary>
/// Plays the game as a person would, only through touches: taps the title, puts a finger down and holds it
/// off-centre toward the nearest dust or prop still on the floor (the stick works from where the finger went
/// down), lifts and presses again in another direction when the cleaner makes no headway, and taps the
/// result window's button. It reads the scene to choose where to go and never sets the game's state.
/// </summary>
public sealed class AutoplayBot : ILoopSystem, IDisposable
{
    private const float TitleDelaySeconds = 0.6f;
    private const float ResultDelaySeconds = 2.5f;
    private const float StuckCheckSeconds = 0.75f;
    private const float DetourSeconds = 0.5f;
    private const float AvoidSeconds = 2.5f;
    private const float LiftSeconds = 0.15f;
    private const float AdCloseDelaySeconds = 0.5f;

    private readonly FrameLoop _loop;
    private readonly ScriptedTouchSource _touch;
    private readonly List<Absorbable> _dust = [];
    private readonly Random _random;

    private GameManager? _game;
    private LocalAdOverlay? _ads;
    private float _adCloseSeen = -1f;
    private TitleWindow? _title;
    private ResultWindow? _result;
    private PlayerController? _player;
    private Transform? _followCamera;
    private Absorbable? _target;
    private Absorbable? _avoid;
    private float _avoidUntil;
    private float _titleSeen = -1f;
    private float _resultSeen = -1f;
    private bool _titleTapped;
    private bool _resultTapped;
    private bool _fingerDown;
    private Vector2 _fingerAt;
    private float _liftedAt = float.NegativeInfinity;
    private float _checkAt;
    private Vector3 _checkPosition;
    private float _detourUntil = float.NegativeInfinity;
    private Vector3 _detour;

    /// <summary>Makes the bot's touch source and starts playing from the next frame on.</summary>
    public AutoplayBot(FrameLoop loop, int seed)
    {
        _loop = loop;
        _random = new Random(seed);
        _touch = new ScriptedTouchSource(loop);
        loop.Input.AddSource(_touch);
        loop.Scenes.SceneLoaded += OnSceneLoaded;
        loop.RegisterSystem(LoopStage.AfterUpdate, LoopOrder.AfterUpdate.Tools, this);
    }

    /// <summary>The touch source the bot plays through.</summary>
    public ScriptedTouchSource Touch => _touch;

    /// <summary>Called by the loop once a frame, after the game's updates: decides this frame's touch.</summary>
    public void Run(FrameLoop loop)
    {
        var now = loop.Time.CurrentTime;
        if (CloseAd(now))
        {
            return;
        }

        if (EngineObject.IsLive(_title) && _title!.IsOpen)
        {
            TapTitle(now);
            return;
        }

        if (EngineObject.IsLive(_result) && _result!.IsOpen)
        {
            TapResult(now);
            return;
        }

        if (EngineObject.IsLive(_game) && _game!.GetGameState() == GameState.Playing && EngineObject.IsLive(_player))
        {
            Steer(now);
        }
        else
        {
            Lift(now);
        }
    }

    public void Dispose()
    {
        _loop.Scenes.SceneLoaded -= OnSceneLoaded;
        _loop.UnregisterSystem(LoopStage.AfterUpdate, this);
        _loop.Input.RemoveSource(_touch);
    }

    private Vector2 ScreenCenter => new(_loop.Screen.Width * 0.5f, _loop.Screen.Height * 0.5f);

    // Where the finger goes down to steer: a little below the middle, clear of the corner buttons.
    private Vector2 Anchor => new(_loop.Screen.Width * 0.5f, _loop.Screen.Height * 0.42f);

    private float StickRadius => _loop.Screen.Width * 0.12f;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == StageNames.HostScene)
        {
            _game = EngineObject.FindFirstObjectByType<GameManager>();
            _ads = EngineObject.FindFirstObjectByType<LocalAdOverlay>();
            _title = EngineObject.FindFirstObjectByType<TitleWindow>();
            _result = EngineObject.FindFirstObjectByType<ResultWindow>();
            _player = null;
            _dust.Clear();
            _titleSeen = -1f;
            _resultSeen = -1f;
            _titleTapped = false;
            _resultTapped = false;
            _fingerDown = false;
            _target = null;
            return;
        }

        _player = EngineObject.FindFirstObjectByType<PlayerController>();
        _followCamera = GameObject.FindWithTag(PlayerController.FollowCameraTag)?.Transform;
        _dust.Clear();
        EngineObject.FindObjectsByType(_dust);
        _checkAt = _loop.Time.CurrentTime + StuckCheckSeconds;
    }

    // A full-screen ad in front of the game: wait for its close button, as a player must, then tap it.
    private bool CloseAd(float now)
    {
        if (!EngineObject.IsLive(_ads) || !_ads!.FullScreenAd.ActiveInHierarchy)
        {
            _adCloseSeen = -1f;
            return false;
        }

        Lift(now);
        var close = _ads.CloseButton;
        if (!close.ActiveInHierarchy)
        {
            return true;
        }

        if (_adCloseSeen < 0f)
        {
            _adCloseSeen = now;
        }
        else if (now - _adCloseSeen >= AdCloseDelaySeconds && _touch.IsIdle)
        {
            _touch.Tap(close.GetComponent<UiRect>()!.GetScreenRect().Center);
            _adCloseSeen = now + 1f;
        }

        return true;
    }

    private void TapTitle(float now)
    {
        if (_titleSeen < 0f)
        {
            _titleSeen = now;
        }

        if (!_titleTapped && now - _titleSeen >= TitleDelaySeconds)
        {
            _touch.Tap(ScreenCenter);
            _titleTapped = true;
        }
    }

    private void TapResult(float now)
    {
        Lift(now);
        if (_resultSeen < 0f)
        {
            _resultSeen = now;
        }

        var button = _result!.RetryButton;
        if (!_resultTapped && now - _resultSeen >= ResultDelaySeconds && EngineObject.IsLive(button) && button!.IsActiveAndEnabled)
        {
            var rect = button.GetComponent<UiRect>()!.GetScreenRect();
            _touch.Tap(rect.Center);
            _resultTapped = true;
        }
    }

    private void Steer(float now)
    {
        var player = _player!;
        var position = player.Transform.Position;
        var direction = now < _detourUntil ? _detour : TargetDirection(now, position);
        if (direction.LengthSquared() < 1e-8f)
        {
            Lift(now);
            return;
        }

        if (!_fingerDown)
        {
            // Press again only a moment after a lift, as a hand would.
            if (now - _liftedAt >= LiftSeconds)
            {
                _touch.Down(Anchor);
                _fingerAt = Anchor;
                _fingerDown = true;
                _checkAt = now + StuckCheckSeconds;
                _checkPosition = position;
            }

            return;
        }

        // The stick turns screen directions by the follow camera's yaw; turn the wanted direction back.
        var yaw = _followCamera is not null && EngineObject.IsLive(_followCamera) ? _followCamera.LocalEulerAngles.Y : 0f;
        var local = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathUtil.Deg2Rad));
        var stick = new Vector2(local.X, local.Z);
        stick = stick.LengthSquared() > 1e-8f ? Vector2.Normalize(stick) : Vector2.Zero;
        _fingerAt = Anchor + (stick * StickRadius);
        _touch.Move(_fingerAt);

        if (now >= _checkAt)
        {
            var moved = Vector3.Distance(Flat(position), Flat(_checkPosition));
            if (now >= _detourUntil && moved < player.Speed * StuckCheckSeconds * 0.2f)
            {
                Unstick(now, direction);
            }

            _checkAt = now + StuckCheckSeconds;
            _checkPosition = position;
        }
    }

    // No headway: lift, keep off this target for a while, and head off sideways when pressing again.
    private void Unstick(float now, Vector3 direction)
    {
        Lift(now);
        _avoid = _target;
        _avoidUntil = now + AvoidSeconds;
        _target = null;
        var side = _random.Next(2) == 0 ? 1f : -1f;
        _detour = Vector3.Normalize(new Vector3(-direction.Z * side, 0f, direction.X * side) - (direction * 0.3f));
        _detourUntil = now + LiftSeconds + DetourSeconds;
    }

    private Vector3 TargetDirection(float now, Vector3 position)
    {
        if (!IsLeft(_target) || Reached(_target!, position))
        {
            _target = Nearest(now, position);
        }

        if (_target is null)
        {
            return Vector3.Zero;
        }

        var d = Flat(_target.Transform.Position - position);
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    private Absorbable? Nearest(float now, Vector3 position)
    {
        Absorbable? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _dust.Count; i++)
        {
            var dust = _dust[i];
            if (!IsLeft(dust) || (dust == _avoid && now < _avoidUntil) || Reached(dust, position))
            {
                continue;
            }

            var distance = Flat(dust.Transform.Position - position).LengthSquared();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = dust;
            }
        }

        return best ?? (IsLeft(_avoid) ? _avoid : null);
    }

    // Close enough that the suction has it already.
    private bool Reached(Absorbable dust, Vector3 position) =>
        Flat(dust.Transform.Position - position).Length() < _player!.Transform.LocalScale.X * 0.15f;

    // Still on the floor and not yet being drawn in: a prop under way has its colliders off.
    private static bool IsLeft(Absorbable? dust) =>
        dust is not null && EngineObject.IsLive(dust) && dust.GameObject.ActiveInHierarchy && dust.IsRegistered
        && dust.GetComponent<Collider>() is not { Enabled: false };

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Lift(float now)
    {
        if (!_fingerDown)
        {
            return;
        }

        // Lifted where it rests, so the release reads as a lift and not a flick.
        _touch.Up(_fingerAt);
        _fingerDown = false;
        _liftedAt = now;
    }
}
