/*
 * Shows an alert through a scripted Java dialog class and plays the user's press by invoking the
 * listener proxy that AlertView handed over. The press comes from a second thread, and the
 * callback may run only when the device's host steps a frame on the main thread.
 */
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class AlertViewTests
{
    [Fact]
    public void The_pressed_button_reaches_the_callback_on_the_main_thread()
    {
        using var device = new FakeDevice();
        object?[]? shown = null;
        AndroidBridge.Register(new JavaClassHost(AlertView.DialogClassName).OnStatic("showAlertDialog", a => { shown = a; }));
        int main = Environment.CurrentManagedThreadId;
        var pressed = new List<(int index, int thread)>();
        AlertView.ShowAlert("", "oops", "确定", "", i => pressed.Add((i, Environment.CurrentManagedThreadId)));

        Assert.Equal(new object?[] { "", "oops", "确定", "" }, shown![..4]);
        var listener = Assert.Single(AndroidBridge.GetProxies(AlertView.ListenerInterfaceName));
        var click = new Thread(() => listener.Invoke("onClick", new object?[] { 1 }));
        click.Start();
        click.Join();
        // The click thread has already finished, so an empty list proves that the press is queued
        // and not delivered on that thread.
        Assert.Empty(pressed);
        device.Host.Step();
        Assert.Equal(new[] { (1, main) }, pressed);
    }

    [Fact]
    public void Without_the_Android_layer_nothing_is_shown()
    {
        using var device = new FakeDevice(RuntimePlatform.LinuxPlayer);
        bool shown = false;
        // The dialog class is registered here too, so a silent result comes from the platform and
        // not from a missing class.
        AndroidBridge.Register(new JavaClassHost(AlertView.DialogClassName).OnStatic("showAlertDialog", _ => { shown = true; }));
        AlertView.ShowAlert("", "oops", "确定", "", null);
        Assert.False(shown);
    }
}
