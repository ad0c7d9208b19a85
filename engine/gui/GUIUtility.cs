namespace Engine;

public static class GUIUtility
{
    /// <summary>The control that holds the pointer (a pressed button), 0 when none.</summary>
    public static int hotControl { get; set; }

    public static int keyboardControl { get; set; }

    public static int GetControlID(FocusType focus) => GUIManager.NextControlId();

    public static int GetControlID(int hint, FocusType focus) => GUIManager.NextControlId();

    public static Vector2 GUIToScreenPoint(Vector2 guiPoint) => guiPoint;

    public static Vector2 ScreenToGUIPoint(Vector2 screenPoint) => screenPoint;
}
