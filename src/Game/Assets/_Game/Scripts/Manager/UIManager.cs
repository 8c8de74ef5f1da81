namespace Orvelle.Brevalis;

/// <summary>
/// The scene's window manager: every window registers with it; it opens and closes them by identifier and,
/// after each change, asks the game for <see cref="GameState.Pausing"/> while an open window stops the game
/// and for <see cref="GameState.Playing"/> otherwise.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    // Made with the manager, so windows created before its own creation step can register.
    private readonly List<Window> _windowList = [];

    /// <summary>Called by the game manager and by window controls: opens the first registered window with that identifier.</summary>
    public void OpenWindow(WindowId type) => Find(type)?.Open();

    /// <summary>Called by the game manager and by window controls: closes the first registered window with that identifier.</summary>
    public void CloseWindow(WindowId type) => Find(type)?.Close();

    /// <summary>Closes every registered window, in registration order.</summary>
    public void CloseAllWindows()
    {
        for (var i = 0; i < _windowList.Count; i++)
        {
            _windowList[i].Close();
        }
    }

    /// <summary>Called by a window when it is created.</summary>
    public void RegisterWindow(Window window) => _windowList.Add(window);

    /// <summary>Called by a window when it is disabled: removes its first listing, if any.</summary>
    public void UnRegisterWindow(Window window) => _windowList.Remove(window);

    /// <summary>The pause rule, called by <see cref="Window.Open"/> and <see cref="Window.Close"/>: the request
    /// is always sent; the game refuses it outside playing and pausing.</summary>
    public void CheckForAllWindowsAreClose()
    {
        Window? stopping = null;
        for (var i = 0; i < _windowList.Count; i++)
        {
            var window = _windowList[i];
            if (window.IsOpen && window.IsStopGame)
            {
                stopping = window;
                break;
            }
        }

        var state = stopping is not null && stopping.IsAlive ? GameState.Pausing : GameState.Playing;
        GameManager.Instance?.SetGameState(state);
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _windowList.Count; i++)
        {
            _windowList[i].IsExistUIManager = false;
        }
    }

    private Window? Find(WindowId type)
    {
        for (var i = 0; i < _windowList.Count; i++)
        {
            var window = _windowList[i];
            if (window.WindowId != type)
            {
                continue;
            }

            if (window.IsAlive)
            {
                return window;
            }

            break;
        }

        Log.Error($"{type}Windowが見つかりません。");
        return null;
    }
}
