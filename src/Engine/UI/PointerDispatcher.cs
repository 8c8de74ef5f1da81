/*
 * Follows one touch at a time through a press, its moves and its release, and tells UI components
 * about each step. Dispatch drives it: it first advances the tracked finger, then, if none is
 * tracked, looks for a touch that has just begun. Press looks up and stores the handlers,
 * UpdateInside swaps the hovered one, and Release sends the last events and clears the stored
 * state. Every event goes through Send, and all of them share one PointerEventData that is
 * overwritten for each touch update.
 */
using Engine.Core;
using Engine.Input;
using Engine.Loop;

namespace Engine.UI;

/// <summary>Turns the first finger's touch into pointer events on the handlers under it: down and enter at the
/// press, exit and enter as it moves across objects, up at the lift, and a click when it is lifted over the
/// object it went down on. Handlers are found on the hit graphic's object or the nearest parent.</summary>
internal sealed class PointerDispatcher
{
    private readonly UiSystem _ui;
    private readonly FrameLoop _loop;
    private readonly PointerEventData _data = new();
    /// <summary>
    /// Id of the tracked finger; -1 means none, so valid ids must be 0 or more.
    /// </summary>
    private int _finger = -1;
    private Component? _down;
    private Component? _up;
    private Component? _click;
    private Component? _inside;

    public PointerDispatcher(UiSystem ui, FrameLoop loop)
    {
        _ui = ui;
        _loop = loop;
    }

    public void Dispatch(InputSystem input)
    {
        if (_finger >= 0)
        {
            if (!input.TryGetTouchById(_finger, out var touch))
            {
                // The touch vanished without an end phase. The default touch is never read,
                // because canceled skips the click test, and handlers see the data from the last
                // Fill.
                Release(default, canceled: true);
            }
            else
            {
                Fill(touch);
                switch (touch.Phase)
                {
                    case TouchPhase.Moved:
                        UpdateInside(touch);
                        break;
                    case TouchPhase.Ended:
                        Release(touch, canceled: false);
                        break;
                    case TouchPhase.Canceled:
                        Release(touch, canceled: true);
                        break;
                }
            }
        }

        // Checked again because Release may just have cleared the finger, which lets a new touch
        // be picked up in the same call.
        if (_finger >= 0)
        {
            return;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                Press(touch);
                // Only the first new touch is tried, even when Press rejects it.
                return;
            }
        }
    }

    private static T? Find<T>(GameObject from)
        where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T handler && Usable(c))
                {
                    return handler;
                }
            }

            // Tested after the canvas object's own components, so those can still handle the event
            // but nothing above the canvas can.
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private static bool Usable(Component? c) => c is not null && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Press(in Touch touch)
    {
        if (!_ui.RaycastFirst(touch.Position, out var hit) || !hit.Interactable)
        {
            return;
        }

        var go = hit.Graphic.GameObject;
        _finger = touch.FingerId;
        // Every target is looked up before any event is sent, so a handler that changes the
        // hierarchy cannot alter who receives the rest of the press.
        _down = Find<IPointerDownHandler>(go) as Component;
        _up = Find<IPointerUpHandler>(go) as Component;
        _click = Find<IPointerClickHandler>(go) as Component;
        _inside = Find<IPointerEnterHandler>(go) as Component;
        _data.PressPosition = touch.Position;
        Fill(touch);
        Send(_down, static (c, d) => ((IPointerDownHandler)c).OnPointerDown(d));
        Send(_inside, static (c, d) => ((IPointerEnterHandler)c).OnPointerEnter(d));
    }

    private void UpdateInside(in Touch touch)
    {
        var now = HandlerAt<IPointerEnterHandler>(touch);
        if (now == _inside)
        {
            return;
        }

        // A component that handles enter but not exit becomes null here, and Send skips it.
        Send(_inside as IPointerExitHandler as Component, static (c, d) => ((IPointerExitHandler)c).OnPointerExit(d));
        _inside = now;
        Send(_inside, static (c, d) => ((IPointerEnterHandler)c).OnPointerEnter(d));
    }

    private void Release(in Touch touch, bool canceled)
    {
        Send(_up, static (c, d) => ((IPointerUpHandler)c).OnPointerUp(d));
        // Compares handlers, not graphics: pressing a button's label and lifting over its
        // background still clicks.
        if (!canceled && _click is not null && HandlerAt<IPointerClickHandler>(touch) == _click)
        {
            Send(_click, static (c, d) => ((IPointerClickHandler)c).OnPointerClick(d));
        }

        Send(_inside as IPointerExitHandler as Component, static (c, d) => ((IPointerExitHandler)c).OnPointerExit(d));
        _finger = -1;
        _down = _up = _click = _inside = null;
    }

    private Component? HandlerAt<T>(in Touch touch)
        where T : class =>
        _ui.RaycastFirst(touch.Position, out var hit) && hit.Interactable ? Find<T>(hit.Graphic.GameObject) as Component : null;

    private void Fill(in Touch touch)
    {
        _data.FingerId = touch.FingerId;
        _data.Position = touch.Position;
        _data.Delta = touch.DeltaPosition;
        _data.TapCount = touch.TapCount;
    }

    private void Send(Component? target, Action<Component, PointerEventData> call)
    {
        // Checked at each send, since an earlier handler may have disabled or destroyed the
        // target.
        if (!Usable(target))
        {
            return;
        }

        try
        {
            call(target!, _data);
        }
        catch (Exception e)
        {
            // Logging instead of rethrowing lets Release go on to reset its state after a handler
            // fails.
            _loop.Log.Exception(e, $"UI pointer event on '{target!.Name}'");
        }
    }
}
