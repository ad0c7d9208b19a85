using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Asks the host app for its parental gate and hands its answer on as passed or cancelled. At most
/// one gate is open; while it is, the instance listens to <see cref="ZBNativeEvent"/> once. Made in
/// the current scene and not kept across loads: when it goes with its scene while a gate is open, it
/// stops listening and its caller's cancel runs, so no caller waits for an answer nobody will get.
/// The stored callbacks are taken and the gate closed before the taken one runs, so a callback may
/// open a new gate; one that throws is logged.
/// </summary>
public class ParentVerification : LazyMonoSingleton<ParentVerification>
{
    public const string CallbackName = "VERIFY_CALLBACK";

    public bool IsVerifyShow { get; private set; }

    public Action? OnComplete;
    public Action? OnCancel;

    private ZBNativeEvent? _listeningTo;

    public void Show(Action? onComplete, Action? onCancel) => Show(VerifyType.ParentVerify, onComplete, onCancel);

    public void Show(VerifyType type, Action? onComplete, Action? onCancel)
    {
        if (IsVerifyShow)
        {
            Run(onCancel);
            return;
        }
        OnComplete = onComplete;
        OnCancel = onCancel;
        Show(type, "");
    }

    /// <summary>Opens the gate without touching the stored callbacks.</summary>
    public void Show(VerifyType type, string place)
    {
        if (Application.isEditor || IsVerifyShow) return;
        IsVerifyShow = true;
        ShowNativeVerify(type, place ?? "");
        _listeningTo = ZBNativeEvent.Ins;
        _listeningTo.VerifyCallback += VerifyCallBack;
    }

    private static void ShowNativeVerify(VerifyType type, string place)
    {
        if (BasicEntry.Ins.IsAndroidPlatform()) ZobraAndroid.ShowVerify(type, place);
        else if (BasicEntry.Ins.IsIOSPlatform()) ZobraIOS.ShowVerify((int)type, CallbackName);
    }

    private void VerifyCallBack(string message)
    {
        var taken = string.Equals(message, "1", StringComparison.Ordinal) ? OnComplete : OnCancel;
        Close();
        Run(taken);
    }

    private void Close()
    {
        IsVerifyShow = false;
        OnComplete = null;
        OnCancel = null;
        if (_listeningTo != null) _listeningTo.VerifyCallback -= VerifyCallBack;
        _listeningTo = null;
    }

    protected override void OnDestroying()
    {
        if (!IsVerifyShow) return;
        var cancel = OnCancel;
        Close();
        Run(cancel);
    }

    private static void Run(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            ULog.Exception(e);
        }
    }
}
