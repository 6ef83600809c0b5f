using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// The running host's UI as tests and tools see it: what lies under a window point (origin bottom
/// left, y up, like the pointer), and clicking a control by the name of its object.
/// Presses themselves arrive through the host's input; this is for driving and inspecting.
/// </summary>
public static class UiSystem
{
    /// <summary>The topmost graphic that catches presses at the point, or null.</summary>
    public static Graphic? FindTarget(Vector2 screenPoint)
        => Runtime is { } runtime ? runtime.Raycast(screenPoint) : null;

    /// <summary>The control (button, toggle, input field, touch area) a press at the point would go to, or null.</summary>
    public static Component? FindControl(Vector2 screenPoint)
        => UiRuntime.HandlerOf(FindTarget(screenPoint)) as Component;

    public static InputField? FocusedInputField => Runtime?.Focused;

    /// <summary>The active object of that name on an enabled canvas, topmost canvas first.</summary>
    public static SceneObject? Find(string objectName)
    {
        if (Runtime is not { } runtime)
        {
            return null;
        }

        var canvases = runtime.SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (FindActive(canvases[i].SceneObject, objectName) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The centre of the named object's rect in window pixels (origin bottom left), to press it for real.</summary>
    public static Vector2? ScreenCenterOf(string objectName)
        => Find(objectName)?.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect.Center : null;

    /// <summary>
    /// Clicks the control on the named object (or the nearest one above it) as a press and release
    /// on its centre would, skipping what might cover it. False when there is no such control, it is
    /// not interactable, or a canvas group above lets presses through.
    /// </summary>
    public static bool Click(string objectName)
    {
        if (Runtime is not { } runtime || Find(objectName) is not { } obj)
        {
            return false;
        }

        IPointerHandler? handler = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
            {
                return false;
            }

            if (handler is not null)
            {
                continue;
            }

            foreach (var c in t.SceneObject.Components)
            {
                if (c is IPointerHandler h && c.IsAlive && h.TakesPointer)
                {
                    handler = h;
                    break;
                }
            }
        }

        if (handler is null || (handler is Selectable s && !s.IsInteractable()))
        {
            return false;
        }

        if (!ReferenceEquals(handler, runtime.Focused))
        {
            runtime.Focus(null);
        }

        var point = obj.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
        if (handler.PointerDown(point))
        {
            handler.PointerUp(point, true);
        }

        return true;
    }

    private static UiRuntime? Runtime => EngineHost.Current is { } host ? UiRuntime.Find(host) : null;

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindActive(t.GetChild(i).SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
