namespace Engine;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>What the pointer hit: the object of the topmost graphic under it.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
}

/// <summary>The pointer's state handed to the handlers. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button = InputButton.Left;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}

/// <summary>One frame of pointer input for the event system.</summary>
public struct PointerFrame
{
    public Vector2 position;
    public bool held, down, up;
    /// <summary>False when there is no pointer (it left the window).</summary>
    public bool present;
    public Vector2 scroll;
}

/// <summary>Where the event system reads the pointer from each frame.</summary>
public interface IPointerSource
{
    PointerFrame Read();
}

/// <summary>A pointer driven by code (tests, scripted demos).</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private Vector2 _pos;
    private bool _held, _down, _up, _present = true;
    private Vector2 _scroll;

    public Vector2 position => _pos;
    public bool held => _held;

    public void MoveTo(Vector2 p) { _pos = p; _present = true; }
    public void Press(Vector2 p) { _pos = p; _present = true; if (!_held) { _held = true; _down = true; } }
    public void Release() { if (_held) { _held = false; _up = true; } }
    public void Release(Vector2 p) { _pos = p; Release(); }
    public void Scroll(Vector2 d) => _scroll += d;

    public PointerFrame Read()
    {
        var f = new PointerFrame { position = _pos, held = _held, down = _down, up = _up, present = _present, scroll = _scroll };
        _down = false; _up = false; _scroll = Vector2.Zero;
        return f;
    }
}
