namespace Zobra.Product;

/// <summary>The Android layer's two-button alert dialog. The pressed button's index reaches the callback on the main thread.</summary>
public static class AlertView
{
    public const string DialogClassName = AlertDialogCalls.ClassName;
    public const string ListenerInterfaceName = AlertDialogCalls.ListenerInterfaceName;

    public delegate void AlertViewDelegate(int buttonIndex);

    public static void ShowAlert(string title, string message, string okButton, string cancelButton, AlertViewDelegate? callback)
    {
        if (Application.isEditor || !ZobraAndroid.IsBound) return;
        try
        {
            new AndroidJavaClass(DialogClassName).CallStatic(AlertDialogCalls.ShowAlertDialog, title, message, okButton, cancelButton, new OnClickListener(callback));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Called by the Android layer on a thread of its own.</summary>
    public class OnClickListener : AndroidJavaProxy
    {
        private readonly AlertViewDelegate? _callback;

        public OnClickListener(AlertViewDelegate? callback) : base(ListenerInterfaceName) => _callback = callback;

        public void onClick(int buttonIndex)
        {
            var callback = _callback;
            if (callback == null) return;
            EngineLoop.Post(() => callback(buttonIndex));
        }
    }
}
