/*
 * Runs NativeMesasgeHandlerInitializer in a headless engine and checks which game object and
 * component it leaves behind. The step looks up a handler type by name in a given module, so the
 * module name selects the path: this assembly has the type, "Engine" lacks it, and an unknown name
 * fails to load.
 */
using Quenta.Tests.Helpers;
using Zobra.Quenta;

namespace Zobra.Quenta
{
    // Stands in for the product's handler, found by its full name in the module named to the step.
    public class NativeMessageHandler : MonoBehaviour
    {
    }
}

namespace Quenta.Tests.Localization
{
    [Collection(EngineCollection.Name)]
    public class NativeMessageReceiverTests : IDisposable
    {
        /// <summary>
        /// A new host is built for each test and disposed after it, because the tests look up
        /// objects by one fixed name and must not meet leftovers.
        /// </summary>
        private readonly HeadlessHost _host = new(null, new EngineOptions { logToConsole = false, logToFile = false });

        public void Dispose() => _host.Dispose();

        /// <summary>
        /// Has to match the name of this test assembly, where the handler class above is declared;
        /// renaming the assembly breaks the lookup.
        /// </summary>
        private static NativeMesasgeHandlerInitializer InThisModule() => new("Quenta.Tests");

        [Fact]
        public void Makes_the_receiver_object_kept_across_loads_and_adds_the_handler()
        {
            InThisModule().Initialize();
            var go = GameObject.Find(NativeMessageHandlerConsts.GAME_OBJECT_NAME);
            Assert.NotNull(go);
            Assert.NotNull(go!.GetComponent<NativeMessageHandler>());
            Assert.Equal("DontDestroyOnLoad", go.scene.name);
        }

        [Fact]
        public void An_existing_receiver_object_gets_the_handler_and_no_twin()
        {
            // The name is spelled out here while the first test uses the constant, so a change to
            // the constant's value makes this test fail.
            var existing = new GameObject("NativePluginEventHandler");
            InThisModule().Initialize();
            Assert.NotNull(existing.GetComponent<NativeMessageHandler>());
            Assert.Single(Object.FindObjectsOfType<NativeMessageHandler>());
            Assert.Same(existing, GameObject.Find("NativePluginEventHandler"));
        }

        [Fact]
        public void A_module_without_the_handler_type_ends_the_step_quietly()
        {
            using var log = new LogSink();
            new NativeMesasgeHandlerInitializer("Engine").Initialize();
            // No object may be created when the type is missing, so the type has to be resolved
            // before the object is made.
            Assert.Null(GameObject.Find("NativePluginEventHandler"));
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("ULog.Exception", StringComparison.Ordinal));
        }

        [Fact]
        public void A_module_that_cannot_be_loaded_is_logged()
        {
            using var log = new LogSink();
            new NativeMesasgeHandlerInitializer("No.Such.Module").Initialize();
            Assert.Null(GameObject.Find("NativePluginEventHandler"));
            Assert.True(log.Has("ULog.Exception"));
        }

        [Fact]
        public void The_attribute_keeps_its_message_name()
        {
            Assert.Equal("onPay", new HandleNativeMessageAttribute("onPay").MessageName);
            var usage = (AttributeUsageAttribute)Attribute.GetCustomAttribute(typeof(HandleNativeMessageAttribute), typeof(AttributeUsageAttribute))!;
            // Repeating the attribute lets one method serve several message names; since it is not
            // inherited, an override must declare its own.
            Assert.True(usage.AllowMultiple);
            Assert.False(usage.Inherited);
            Assert.Equal(AttributeTargets.Method, usage.ValidOn);
        }
    }
}
