using Engine.Core;

namespace Orvelle.Brevalis;

/// <summary>
/// Base of the game's screens. A window registers with <see cref="UIManager"/> when it is created and
/// tells it of every open and close, so the manager can pause the game while a window that stops it is open.
/// Subclasses supply the four properties; their open and close actions show and hide their content.
/// </summary>
public abstract class Window : Behaviour
{
    /// <summary>Cleared by the window manager when it is disabled; a window disabled after that leaves it alone.</summary>
    public bool IsExistUIManager = true;

    /// <summary>Whether the window is open; false at creation.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The identifier the window is opened and closed by.</summary>
    public abstract WindowId WindowId { get; }

    /// <summary>Whether this window, while open, stops the game.</summary>
    public abstract bool IsStopGame { get; }

    /// <summary>Read at each open: what to run when the window opens; may be empty.</summary>
    public abstract Action? OpenAction { get; }

    /// <summary>Read at each close: what to run when the window closes; may be empty.</summary>
    public abstract Action? CloseAction { get; }

    /// <summary>Called by <see cref="UIManager.OpenWindow"/> (or the window's own controls): opens a closed
    /// window, runs its open action, then the manager's pause rule. An open window does nothing.</summary>
    public virtual void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        OpenAction?.Invoke();
        UIManager.Instance?.CheckForAllWindowsAreClose();
    }

    /// <summary>Called by <see cref="UIManager.CloseWindow"/> (or the window's own controls): closes an open
    /// window, runs its close action, then the manager's pause rule. A closed window does nothing.</summary>
    public virtual void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        CloseAction?.Invoke();
        UIManager.Instance?.CheckForAllWindowsAreClose();
    }

    /// <summary>Run by the engine when the window is created; a subclass that adds its own must call this first.</summary>
    protected override void Awake() => Register();

    /// <summary>Run by the engine when the window is disabled or destroyed; a subclass that adds its own must call this.</summary>
    protected override void OnDisable()
    {
        if (IsExistUIManager)
        {
            UnRegister();
        }
    }

    private void Register() => UIManager.Instance?.RegisterWindow(this);

    private void UnRegister() => UIManager.Instance?.UnRegisterWindow(this);
}
