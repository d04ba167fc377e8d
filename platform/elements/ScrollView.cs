using System.Numerics;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>Told of the pointer drags on its own screen object (a paging control beside a scroll view).</summary>
public interface IDragHandler
{
    void OnBeginDrag();
    void OnDrag();
    void OnEndDrag();
}

/// <summary>
/// A viewport that scrolls its <see cref="Content"/> by dragging (with inertia after release),
/// by the mouse wheel and by the keyboard, and clips what lies outside it. The content's
/// anchored position grows as the user scrolls down (vertical) or shrinks as they scroll right.
/// </summary>
public sealed class ScrollView : Component, IPointerTarget
{
    public ScreenObject? Content;
    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;
    /// <summary>Share of the velocity left after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;
    public float WheelStep = 90f;
    public Vector2 Velocity;

    internal bool Dragging;
    private Vector2 _pendingWheel;

    protected internal override void Awake() => Owner.ClipsChildren = true;

    bool IPointerTarget.TakesDrag => true;

    void IPointerTarget.BeginDrag()
    {
        Dragging = true;
        Velocity = Vector2.Zero;
        _pendingWheel = Vector2.Zero;
        foreach (var h in Handlers()) Stage.RunHandler(h.OnBeginDrag, this, "a drag handler");
    }

    void IPointerTarget.DragBy(Vector2 pointerDelta, float seconds)
    {
        if (Content is null) return;
        var move = Restrict(pointerDelta);
        Content.Rect.AnchoredPosition += move;
        if (seconds > 0)
            Velocity = Vector2.Lerp(Velocity, move / seconds, 0.5f);
        foreach (var h in Handlers()) Stage.RunHandler(h.OnDrag, this, "a drag handler");
    }

    void IPointerTarget.EndDrag()
    {
        Dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
        foreach (var h in Handlers()) Stage.RunHandler(h.OnEndDrag, this, "a drag handler");
    }

    void IPointerTarget.Wheel(float notches) => _pendingWheel += Vertical ? new Vector2(0, -notches * WheelStep) : new Vector2(notches * WheelStep, 0);

    /// <summary>Page Up/Down, Home/End and the arrows scroll the view that the pointer is over.</summary>
    bool IPointerTarget.ScrollKey(Key key) => Key(key);

    internal bool Key(Key key)
    {
        if (Content is null) return false;
        float delta = Vertical
            ? ScrollKeys.Distance(key, Owner.Rect.Height, Content.Rect.Height)
            : ScrollKeys.Distance(key, Owner.Rect.Width, Content.Rect.Width);
        if (delta == 0) return false;
        _pendingWheel += Vertical ? new Vector2(0, delta) : new Vector2(-delta, 0);
        return true;
    }

    void IPointerTarget.BringIntoView(Box area) => BringIntoView(area);

    /// <summary>Scrolls at once by the least that shows the area (with a small margin), or the start of it when it is taller than the view.</summary>
    public void BringIntoView(Box area)
    {
        if (Content is null) return;
        const float margin = 12;
        var view = Owner.Rect.World;
        var pos = Content.Rect.AnchoredPosition;
        if (Vertical)
        {
            // y points up: content moves up (a larger position) to show what lies below the view.
            if (area.Top + margin > view.Top || area.Height + 2 * margin > view.Height) pos.Y -= area.Top + margin - view.Top;
            else if (area.Bottom - margin < view.Bottom) pos.Y += view.Bottom - (area.Bottom - margin);
        }
        if (Horizontal)
        {
            if (area.Left - margin < view.Left || area.Width + 2 * margin > view.Width) pos.X += view.Left - (area.Left - margin);
            else if (area.Right + margin > view.Right) pos.X -= area.Right + margin - view.Right;
        }
        if (pos == Content.Rect.AnchoredPosition) return;
        Velocity = Vector2.Zero;
        _pendingWheel = Vector2.Zero;
        Content.Rect.AnchoredPosition = pos;
        ClampContent();
    }

    private Vector2 Restrict(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    protected internal override void Update()
    {
        if (Content is null) return;
        float dt = Stage.Time.UnscaledDelta;
        if (_pendingWheel != Vector2.Zero)
        {
            // The wheel and keys glide over a few frames instead of jumping.
            var step = _pendingWheel * MathF.Min(1, dt * 14);
            if (_pendingWheel.LengthSquared() < 1) step = _pendingWheel;
            Content.Rect.AnchoredPosition += Restrict(step);
            _pendingWheel -= step;
            Velocity = Vector2.Zero;
        }
        else if (!Dragging && Velocity != Vector2.Zero)
        {
            Content.Rect.AnchoredPosition += Restrict(Velocity * dt);
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1) Velocity = Vector2.Zero;
        }
        if (!Dragging) ClampContent();
    }

    /// <summary>Keeps the content covering the viewport; content shorter than the viewport sits at its start.</summary>
    public void ClampContent()
    {
        if (Content is null) return;
        var view = Owner.Rect.World;
        // Resolve from the current position: the last layout pass may be a step behind.
        var box = Content.Rect.Resolve(Content.Parent?.Rect.World ?? view);
        var pos = Content.Rect.AnchoredPosition;
        if (Vertical)
        {
            float dy = 0;
            if (box.Height <= view.Height || box.Top < view.Top) dy = view.Top - box.Top;
            else if (box.Bottom > view.Bottom) dy = view.Bottom - box.Bottom;
            if (dy != 0) { pos.Y += dy; Velocity.Y = 0; _pendingWheel.Y = 0; }
        }
        if (Horizontal)
        {
            float dx = 0;
            if (box.Width <= view.Width || box.Left > view.Left) dx = view.Left - box.Left;
            else if (box.Right < view.Right) dx = view.Right - box.Right;
            if (dx != 0) { pos.X += dx; Velocity.X = 0; _pendingWheel.X = 0; }
        }
        Content.Rect.AnchoredPosition = pos;
    }

    /// <summary>Scrolls back to the start at once.</summary>
    public void ScrollToStart()
    {
        if (Content is null) return;
        Velocity = Vector2.Zero;
        _pendingWheel = Vector2.Zero;
        Content.Rect.AnchoredPosition = Vector2.Zero;
    }

    private IEnumerable<IDragHandler> Handlers()
    {
        foreach (var c in Owner.Components)
            if (c is IDragHandler h) yield return h;
    }
}
