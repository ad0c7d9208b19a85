namespace Zobra.Quenta;

/// <summary>The stack of windows callers put there; the last one is the top.</summary>
public class WindowSystem : LazyEasyAccess<WindowSystem>
{
    private readonly List<QuentaWindow> windowStack = new();

    public IReadOnlyList<QuentaWindow> WindowStack => windowStack.AsReadOnly();

    public QuentaWindow? TopWindow => windowStack.Count == 0 ? null : windowStack[^1];

    public bool HasWindow(QuentaWindow win) => windowStack.Contains(win);

    public void AddToStack(QuentaWindow win)
    {
        windowStack.Remove(win);
        windowStack.Add(win);
    }

    public void RemoveFromStack(QuentaWindow win) => windowStack.Remove(win);

    public void CloseAll()
    {
        // Close handlers may change the stack; walk a copy from the top down.
        foreach (var w in windowStack.AsEnumerable().Reverse().ToList())
            if (w != null) w.Close();
    }

    public void CheckWindowsValidity()
    {
        foreach (var w in windowStack.ToList())
            if (w == null || !w.IsOpen || !w.gameObject.activeInHierarchy)
                Debug.LogError("window:" + ((object?)w == null ? typeof(QuentaWindow) : w.GetType()).FullName + "is wrongly closed, please check!.");
    }
}
