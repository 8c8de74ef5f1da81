using System.Numerics;
using Engine.Core;
using Engine.Loop;

namespace Engine.UI;

/// <summary>
/// The canvases of one loop (<see cref="FrameLoop.Ui"/>): their drawing order, ray casts against their graphics,
/// and pointer events to buttons and other handlers from the first finger, sent at <see cref="LoopStage.Input"/>
/// right after the touches are read. Points are screen pixels from the lower left corner, +Y up, as touches are.
/// </summary>
public sealed class UiSystem : ILoopSystem
{
    private readonly FrameLoop _loop;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiDrawItem> _scratch = [];
    private readonly PointerDispatcher _pointer;
    private int _sequence;
    private bool _orderDirty;

    internal UiSystem(FrameLoop loop)
    {
        _loop = loop;
        _pointer = new PointerDispatcher(this, loop);
    }

    /// <summary>Glyph sizes for text layout; the window backend sets the real font's.</summary>
    public IFontMetrics FontMetrics
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new FixedWidthFontMetrics();

    /// <summary>Enabled canvases, lowest <see cref="Canvas.SortOrder"/> first (drawn first); ties in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return _canvases;
        }
    }

    /// <summary>Called by the loop at <see cref="LoopStage.Input"/>: pointer events for this frame's first finger.</summary>
    public void Run(FrameLoop loop) => _pointer.Dispatch(loop.Input);

    /// <summary>True when a ray-cast target graphic of a visible, blocking part of a canvas lies under the point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint, null, firstOnly: true, out _) > 0;

    /// <summary>Whether the first finger (or the hovering pointer) is over UI.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(_loop.Input.MousePosition);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every graphic hit at the point, top-most first;
    /// returns how many.</summary>
    public int RaycastAll(Vector2 screenPoint, List<UiHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return Raycast(screenPoint, results, firstOnly: false, out _);
    }

    /// <summary>The top-most graphic hit at the point.</summary>
    public bool RaycastFirst(Vector2 screenPoint, out UiHit hit) => Raycast(screenPoint, null, firstOnly: true, out hit) > 0;

    /// <summary>Fills <paramref name="items"/> (cleared first) with the canvas's enabled graphics on active objects in
    /// drawing order, skipping canvases nested below it. For the backend's renderer, once per canvas per frame.</summary>
    public void CollectDrawItems(Canvas canvas, List<UiDrawItem> items)
    {
        items.Clear();
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        GroupsAbove(canvas.Transform.Parent, ref alpha, ref interactable, ref blocks);
        Visit(canvas.GameObject, canvas, items, alpha, interactable, blocks);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.RegistrationSequence = _sequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkOrderDirty() => _orderDirty = true;

    private static bool IsHit(in UiDrawItem item, Vector2 point) =>
        item.BlocksRaycasts && item.GroupAlpha > 0f && item.Graphic.RaycastTarget && item.Graphic.HitTest(point);

    // Groups on the ancestors of a canvas, nearest first, up to one that ignores its parents.
    private static void GroupsAbove(Transform? start, ref float alpha, ref bool interactable, ref bool blocks)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true } g)
                {
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    if (g.IgnoreParentGroups)
                    {
                        return;
                    }
                }
            }
        }
    }

    private static void Visit(GameObject go, Canvas root, List<UiDrawItem> items, float alpha, bool interactable, bool blocks)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when c != root:
                    return;
                case CanvasGroup { Enabled: true } g:
                    if (g.IgnoreParentGroups)
                    {
                        alpha = g.Alpha;
                        interactable = g.Interactable;
                        blocks = g.BlocksRaycasts;
                    }
                    else
                    {
                        alpha *= g.Alpha;
                        interactable &= g.Interactable;
                        blocks &= g.BlocksRaycasts;
                    }

                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                items.Add(new UiDrawItem(graphic, alpha, interactable, blocks));
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, root, items, alpha, interactable, blocks);
        }
    }

    private int Raycast(Vector2 point, List<UiHit>? results, bool firstOnly, out UiHit first)
    {
        first = default;
        SortIfNeeded();
        var count = 0;
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            CollectDrawItems(canvas, _scratch);
            for (var i = _scratch.Count - 1; i >= 0; i--)
            {
                var item = _scratch[i];
                if (!IsHit(item, point))
                {
                    continue;
                }

                var hit = new UiHit(item.Graphic, canvas, item.Interactable);
                if (count++ == 0)
                {
                    first = hit;
                }

                results?.Add(hit);
                if (firstOnly)
                {
                    _scratch.Clear();
                    return count;
                }
            }
        }

        _scratch.Clear();
        return count;
    }

    // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
    private void SortIfNeeded()
    {
        if (!_orderDirty)
        {
            return;
        }

        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }

        _orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationSequence.CompareTo(b.RegistrationSequence);
}
