using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Presses on colliders: pointer 0 pressing, dragging and releasing over a collider.</summary>
public static partial class Physics2DWorld
{
    // ---------------- collider presses ----------------

    /// <summary>
    /// Pointer 0 on colliders: a press finds the top-most collider under it and sends OnMouseDown to every behaviour
    /// of its object; each later frame while held sends OnMouseDrag; the release sends OnMouseUp, and
    /// OnMouseUpAsButton when the pointer is still over the same collider.
    /// </summary>
    internal static void PointerStep()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = ColliderUnderPointer();
            if (_pressed != null) SendMouse(_pressed, MouseEvent.Down);
            return;
        }
        if (_pressed == null) return;
        if (Input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            SendMouse(pressed, MouseEvent.Up);
            if (ReferenceEquals(ColliderUnderPointer(), pressed)) SendMouse(pressed, MouseEvent.UpAsButton);
            return;
        }
        if (!Input.GetMouseButton(0) || !_pressed.gameObject.activeInHierarchy) { _pressed = null; return; }
        SendMouse(_pressed, MouseEvent.Drag);
    }

    private static Collider2D? ColliderUnderPointer()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        return Physics2D.OverlapPoint(new Vector2(w.X, w.Y), Physics2D.DefaultRaycastLayers);
    }

    private enum MouseEvent { Down, Drag, Up, UpAsButton }

    private static void SendMouse(Collider2D col, MouseEvent what)
    {
        var go = col.gameObject;
        if (!go.activeInHierarchy) return;
        var buf = RentBehaviours(go);
        try
        {
            foreach (var b in buf)
            {
                if (!b.IsAlive || !b._awoken || !go.activeInHierarchy) continue;
                switch (what)
                {
                    case MouseEvent.Down: World.SafeInvoke(b, b.OnMouseDown); break;
                    case MouseEvent.Drag: World.SafeInvoke(b, b.OnMouseDrag); break;
                    case MouseEvent.Up: World.SafeInvoke(b, b.OnMouseUp); break;
                    default: World.SafeInvoke(b, b.OnMouseUpAsButton); break;
                }
            }
        }
        finally { ReturnBehaviours(buf); }
    }
}
