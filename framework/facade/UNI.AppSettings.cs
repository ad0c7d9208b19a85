/*
 * Reads and writes settings by key through the target class named in C, keeping no values here.
 * Several overloads share one method name, so the parameter types from Types, and for generic
 * stubs a second list with the type argument, decide which target method is meant. Argument order,
 * type-list order and the target's signature have to change together.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>The persistent settings store.</summary>
    public static class AppSettings
    {
        private const string C = "Zobra.Quenta.AppSettingsUniApi";

        public static bool HasKey(string key) => Ret<bool>(Invoke(Quenta, C, nameof(HasKey), new object?[] { key }, Types<string>.Value));

        public static string? GetString(string key) => Ret<string?>(Invoke(Quenta, C, nameof(GetString), new object?[] { key }, Types<string>.Value));

        /// <summary>The caller's default goes to the target; with the target missing the answer is none.</summary>
        public static string? GetString(string key, string? defulatValue) =>
            Ret<string?>(Invoke(Quenta, C, nameof(GetString), new object?[] { key, defulatValue }, Types<string, string>.Value));

        public static bool GetBool(string key) => Ret<bool>(Invoke(Quenta, C, nameof(GetBool), new object?[] { key }, Types<string>.Value));

        /// <summary>
        /// The default travels as the second argument for the target to use; it is not handed to
        /// Invoke as its own defaultValue.
        /// </summary>
        public static bool GetBool(string key, bool defaultValue) =>
            Ret<bool>(Invoke(Quenta, C, nameof(GetBool), new object?[] { key, defaultValue }, Types<string, bool>.Value));

        public static int GetInt(string key) => Ret<int>(Invoke(Quenta, C, nameof(GetInt), new object?[] { key }, Types<string>.Value));

        public static int GetInt(string key, int defaultValue) =>
            Ret<int>(Invoke(Quenta, C, nameof(GetInt), new object?[] { key, defaultValue }, Types<string, int>.Value));

        public static float GetFloat(string key) => Ret<float>(Invoke(Quenta, C, nameof(GetFloat), new object?[] { key }, Types<string>.Value));

        public static float GetFloat(string key, float defaultValue) =>
            Ret<float>(Invoke(Quenta, C, nameof(GetFloat), new object?[] { key, defaultValue }, Types<string, float>.Value));

        public static object? Get(string key) => Invoke(Quenta, C, nameof(Get), new object?[] { key }, Types<string>.Value);

        /// <summary>
        /// Chosen when the default is typed as object; Get("k", 5) binds to the generic overload
        /// with T = int instead.
        /// </summary>
        public static object? Get(string key, object? defaultValue) =>
            Invoke(Quenta, C, nameof(Get), new object?[] { key, defaultValue }, Types<string, object>.Value);

        /// <summary>
        /// Has the same name and parameter types as the untyped Get(key); only the extra generic
        /// list separates the two lookups.
        /// </summary>
        public static T Get<T>(string key) => Ret<T>(Invoke(Quenta, C, nameof(Get), new object?[] { key }, Types<string>.Value, Types<T>.Value));

        /// <summary>
        /// T appears in both lists: for T = int the parameters are string and int, and the generic
        /// list holds int.
        /// </summary>
        public static T Get<T>(string key, T defaultValue) =>
            Ret<T>(Invoke(Quenta, C, nameof(Get), new object?[] { key, defaultValue }, Types<string, T>.Value, Types<T>.Value));

        public static void Set(string key, object? val) => Invoke(Quenta, C, nameof(Set), new object?[] { key, val }, Types<string, object>.Value);

        /// <summary>
        /// Set&lt;object&gt; has the same parameter types as the untyped Set, string and object, so
        /// the generic list must stay for the two to be told apart.
        /// </summary>
        public static void Set<T>(string key, T val) => Invoke(Quenta, C, nameof(Set), new object?[] { key, val }, Types<string, T>.Value, Types<T>.Value);

        public static void DeleteKey(string key) => Invoke(Quenta, C, nameof(DeleteKey), new object?[] { key }, Types<string>.Value);

        /// <summary>
        /// The list holds typeof(Type), the declared parameter type, while providerType itself is
        /// the argument value.
        /// </summary>
        public static void ChangeProvider(Type providerType) => Invoke(Quenta, C, nameof(ChangeProvider), new object?[] { providerType }, Types<Type>.Value);

        public static void ChangePersistantProvider(Type providerType) =>
            Invoke(Quenta, C, nameof(ChangePersistantProvider), new object?[] { providerType }, Types<Type>.Value);
    }
}
