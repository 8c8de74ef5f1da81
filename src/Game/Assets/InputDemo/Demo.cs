using Engine.Core;
using Engine.UI;
using Orvelle.Brevalis;

/// <summary>
/// The input demo's log and label: logs every gesture event and a press of its button, and shows the
/// recogniser's operation state on its label.
/// </summary>
public sealed class Demo : Behaviour
{
    /// <summary>Shows the recogniser's operation state; set by the scene.</summary>
    public Text? text;

    private InputManager? _input;
    private OperationState? _shown;

    /// <summary>Its clicks are logged; set by the scene.</summary>
    public Button? Button { get; set; }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        _input = InputManager.Instance;
        if (_input is not null)
        {
            _input.OnFlickAction += _ => Log.Info("Flick");
            _input.OnSwipeAction += _ => Log.Info("Swipe");
            _input.OnDownAction += _ => Log.Info("Down");
            _input.OnUpAction += _ => Log.Info("Up");
        }

        Button?.OnClick.AddListener(() => Log.Info("push"));
    }

    protected override void Update()
    {
        if (text is null || !IsLive(_input))
        {
            return;
        }

        // The label takes a new string only when the state changes.
        var state = _input!._operationState;
        if (_shown != state)
        {
            _shown = state;
            text.Value = NameOf(state);
        }
    }

    private static string NameOf(OperationState state) => state switch
    {
        OperationState.None => nameof(OperationState.None),
        OperationState.Down => nameof(OperationState.Down),
        OperationState.Stay => nameof(OperationState.Stay),
        OperationState.Swipe => nameof(OperationState.Swipe),
        OperationState.Flick => nameof(OperationState.Flick),
        OperationState.Up => nameof(OperationState.Up),
        _ => state.ToString(),
    };
}
