using Engine.Debug;
using Orvelle.Brevalis;

/// <summary>
/// The input demo's part of the debug options: the gesture recogniser's two switches. Each access reaches the
/// recogniser of whatever scene is loaded, the game scene included; with none loaded, reads give false and
/// writes are dropped.
/// </summary>
public sealed partial class DebugOptions
{
    private const string DemoCategory = "3.デモ";

    /// <summary>Read and written by the overlay: on, a touch that begins over the UI raises no gesture.</summary>
    [OptionCategory(DemoCategory)]
    [OptionDisplayName("UI操作を取得する")]
    public bool UseCheckTouchUI
    {
        get => InputManager.Instance?.UseCheckTouchUI ?? false;
        set
        {
            if (InputManager.Instance is { } input)
            {
                input.UseCheckTouchUI = value;
            }
        }
    }

    /// <summary>Read and written by the overlay: on, the object under the start of a touch becomes its start object.</summary>
    [OptionCategory(DemoCategory)]
    [OptionDisplayName("オブジェクトを取得する")]
    public bool UseStartObject
    {
        get => InputManager.Instance?.UseStartObject ?? false;
        set
        {
            if (InputManager.Instance is { } input)
            {
                input.UseStartObject = value;
            }
        }
    }
}
