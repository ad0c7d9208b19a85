/*
 * Checks how NativeMessageHandler turns a type name, a method name and a text into a static method
 * call. Each test gets a new handler from Handler(), registers Receiver where it should be
 * reachable, and reads the result from Receiver.Heard, the cached method count or the device log.
 */
using Zobra.Quenta;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class NativeMessageHandlerTests : IDisposable
{
    private readonly FakeDevice _device = new();

    public void Dispose() => _device.Dispose();

    public static class Receiver
    {
        public static readonly List<string> Heard = new();

        public static void Text(string data) => Heard.Add("text:" + data);

        /// <summary>
        /// Private and without parameters, so the handler has to find non-public methods and leave
        /// the text out of the call.
        /// </summary>
        private static void Quiet() => Heard.Add("quiet");

        public static void Broken(string data) => throw new InvalidOperationException("handler broke " + data);
    }

    private static NativeMessageHandler Handler()
    {
        // Heard is static and outlives each test instance, so entries from an earlier test must go
        // first.
        Receiver.Heard.Clear();
        return new GameObject("NativePluginEventHandler").AddComponent<NativeMessageHandler>();
    }

    [Fact]
    public void A_registered_type_gets_its_static_method_called_with_or_without_the_text()
    {
        var handler = Handler();
        handler.RegisterType("Receiver", typeof(Receiver));
        handler.InvokeMessageHandler("Receiver", "Text", "hello");
        handler.InvokeMessageHandler("Receiver", "Quiet", null);
        handler.InvokeMessageHandler("Receiver", "Text", "again");
        Assert.Equal(new[] { "text:hello", "quiet", "text:again" }, Receiver.Heard);
        // Three messages used two different methods; the second Text call adds no new entry.
        Assert.Equal(2, handler.CachedMethodCount);
    }

    [Fact]
    public void A_type_named_only_by_the_message_is_never_loaded_and_an_unknown_method_is_not_cached()
    {
        var handler = Handler();
        // Reflection could resolve this full name, but the type is not registered yet, so "text:x"
        // must not be heard.
        handler.InvokeMessageHandler(typeof(Receiver).AssemblyQualifiedName!, "Text", "x");
        handler.InvokeMessageHandler("System.Environment", "Exit", "0");
        handler.RegisterType("Receiver", typeof(Receiver));
        handler.InvokeMessageHandler("Receiver", "NoSuchMethod", "x");
        Assert.Empty(Receiver.Heard);
        Assert.Equal(0, handler.CachedMethodCount);
    }

    [Fact]
    public void An_exception_of_the_method_is_logged()
    {
        var handler = Handler();
        handler.RegisterType("Receiver", typeof(Receiver));
        handler.InvokeMessageHandler("Receiver", "Broken", "now");
        Assert.Contains("handler broke now", _device.LogText, StringComparison.Ordinal);
    }
}
