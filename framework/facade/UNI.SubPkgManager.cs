namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Play times of the super app's sub-packages, kept for the Android layer.</summary>
    public static class SubPkgManager
    {
        private const string C = "Zobra.Product.SubPackageHandlerUniApi";

        public static void SetPlayTime(string? name, string? settings) =>
            Invoke(Game, C, nameof(SetPlayTime), new object?[] { name, settings }, Types<string, string>.Value);

        public static void EndPlay() =>
            Invoke(Game, C, nameof(EndPlay));
    }
}
