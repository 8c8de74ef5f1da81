using System.Numerics;
using Engine.Input;

namespace Orvelle.Brevalis;

/// <summary>
/// The one-finger gesture recogniser of the scene. Once a frame it reads the first touch, moves its own
/// phase, derives the frame's gesture and raises at most one gesture event with the shared
/// <see cref="InputData"/>. Positions are screen pixels from the lower left, y up.
/// </summary>
public sealed class InputManager : Singleton<InputManager>
{
    /// <summary>The gesture of the current frame; may be read at any time.</summary>
    public OperationState _operationState = OperationState.None;

    /// <summary>UI操作の判定を行うか。UIとかぶる可能性がない場合falseにしてください</summary>
    public bool UseCheckTouchUI = true;

    /// <summary>起点のオブジェクトの取得を行うか。画面全体で入力待ちしたい場合falseにしてください</summary>
    public bool UseStartObject = true;

    /// <summary>Raised in the frame a touch is accepted as begun.</summary>
    public Action<InputData>? OnDownAction;

    /// <summary>Raised every frame after Down while the touch has not yet left the tap radius.</summary>
    public Action<InputData>? OnStayAction;

    /// <summary>Raised every frame once the touch has left the tap radius, until it lifts.</summary>
    public Action<InputData>? OnSwipeAction;

    /// <summary>Raised in the frame the touch lifts without a flick.</summary>
    public Action<InputData>? OnUpAction;

    /// <summary>Raised in the frame the touch lifts with a flick.</summary>
    public Action<InputData>? OnFlickAction;

    private readonly InputData _inputData = new();
    private InputPhase _inputPhase = InputPhase.None;
    private Vector2 _previousInputPosition;

    // A canceled touch ends as a release; it never counts as a flick.
    private bool _endedByCancel;

    /// <summary>タップ判定の半径。これ以上の移動はスワイプ判定</summary>
    public float RadiusOfTapRange { get; set; } = 15f;

    /// <summary>フリック判定の移動量。前のフレームと比べてこの値より移動した位置で指を離したらフリック判定</summary>
    public float FlickDistance { get; set; } = 50f;

    /// <summary>エディター上で表示するRayの長さ</summary>
    public float RayLength { get; set; } = 100f;

    /// <summary>The recogniser's phase of the current touch.</summary>
    public InputPhase Phase => _inputPhase;

    protected override void Update()
    {
        DiscriminateInputPhase();
        DiscriminateOperationState();
        Action();
    }

    private void DiscriminateInputPhase()
    {
        var input = Loop.Input;
        if (input.TouchCount == 0)
        {
            if (_inputPhase == InputPhase.Ended)
            {
                _inputPhase = InputPhase.None;
            }

            return;
        }

        var touch = input.GetTouch(0);
        _previousInputPosition = _inputData.CurrentPosition;
        _inputData.CurrentPosition = touch.Position;

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (UseCheckTouchUI && CheckTouchUI(touch.Position))
                {
                    return;
                }

                _inputData.StartPosition = touch.Position;
                if (_inputPhase != InputPhase.Continue)
                {
                    _inputPhase = InputPhase.Began;
                    _endedByCancel = false;
                }

                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_inputPhase == InputPhase.Began)
                {
                    _inputPhase = InputPhase.Continue;
                }

                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (_inputPhase is InputPhase.Began or InputPhase.Continue)
                {
                    _inputPhase = InputPhase.Ended;
                    _endedByCancel = touch.Phase == TouchPhase.Canceled;
                }

                break;
        }
    }

    private void DiscriminateOperationState()
    {
        switch (_inputPhase)
        {
            case InputPhase.Began:
                _operationState = OperationState.Down;
                break;
            case InputPhase.Continue:
                var moved = Vector2.Distance(_inputData.StartPosition, _inputData.CurrentPosition);
                _operationState = moved > RadiusOfTapRange || _operationState == OperationState.Swipe
                    ? OperationState.Swipe
                    : OperationState.Stay;
                break;
            case InputPhase.Ended:
                var step = Vector2.Distance(_previousInputPosition, _inputData.CurrentPosition);
                _operationState = !_endedByCancel && step > FlickDistance ? OperationState.Flick : OperationState.Up;
                break;
        }
    }

    private void Action()
    {
        switch (_operationState)
        {
            case OperationState.Down:
                if (UseStartObject)
                {
                    SetInputObject();
                }

                OnDownAction?.Invoke(_inputData);
                break;
            case OperationState.Stay:
                OnStayAction?.Invoke(_inputData);
                break;
            case OperationState.Swipe:
                OnSwipeAction?.Invoke(_inputData);
                break;
            case OperationState.Flick:
                OnFlickAction?.Invoke(_inputData);
                _inputData.StartObject = null;
                _operationState = OperationState.None;
                break;
            case OperationState.Up:
                OnUpAction?.Invoke(_inputData);
                _inputData.StartObject = null;
                _operationState = OperationState.None;
                break;
        }
    }

    private bool CheckTouchUI(Vector2 position) => Loop.Ui.IsPointerOverUi(position);

    // The object under the touch's start; a miss leaves the last one (null after a release).
    private void SetInputObject()
    {
        var camera = Loop.Rendering.MainCamera;
        if (camera is null)
        {
            return;
        }

        var ray = camera.ScreenToWorldRay(_inputData.StartPosition);
        if (Loop.Physics.Raycast(ray.Origin, ray.Direction, out var hit))
        {
            _inputData.StartObject = hit.Collider.GameObject;
        }
    }
}
