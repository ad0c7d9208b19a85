/*
 * Reads three details about the child from the type named in C; each call asks again, as no value
 * is cached here, and the two texts may be null.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>The child's details in the parent centre.</summary>
    public static class ParentCenterData
    {
        private const string C = "Zobra.Product.ParentCenter.ParentCenterDataUniApi";

        public static int BabyAge() =>
            Ret<int>(Invoke(Game, C, nameof(BabyAge)));

        public static string? BabyAgeForAnalytics() =>
            Ret<string?>(Invoke(Game, C, nameof(BabyAgeForAnalytics)));

        public static string? Name() =>
            Ret<string?>(Invoke(Game, C, nameof(Name)));
    }
}
