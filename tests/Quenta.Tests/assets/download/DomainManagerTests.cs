/*
 * Checks how DomainManager picks the base address for a package from the stored domain, the cached
 * domain.json, the downloaded list and the backup services. Each test opens a PackageWorld whose
 * local server plays those services, sets ZobraSigner and, where needed, DownloadSettings.Current,
 * and then starts the manager. The work runs in coroutines, so results are awaited by stepping
 * frames. The outcome is read from static state: Common.CommonBaseUrlName, the stored domain and
 * the manager's dictionaries keyed by package name.
 */
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets.download;

[Collection(EngineCollection.Name)]
public sealed class DomainManagerTests
{
    private const string A = "https://a.example", B = "https://b.example", Stored = "https://stored.example";

    public static TheoryData<string, string, string?, bool, string, string, int> Order() => new()
    {
        // case, stored domain, "domain.json" (null: none), list service up, base the download starts with, stored afterwards, package type
        { "stored first, the downloaded list leaves it", Stored, null, true, Stored, Stored, -1 },
        { "stored first, the cached list renews it for the next", Stored, "{\"data\":[{\"domian\":[\"" + B + "\"]}]}", true, Stored, B, -1 },
        { "a .org domain is dropped and the list decides", "https://old.org", null, true, A, A, 0 },
        { "no stored domain: the cached list", "", "{\"data\":[{\"domian\":[\"" + B + "\"]}]}", true, B, B, -1 },
        { "an empty cached list counts as none", "", "{\"data\":[]}", true, A, A, -1 },
        { "a cached list of unallowed domains counts as none", "", "{\"data\":[{\"domian\":[\"http://evil.example\"]}]}", true, A, A, -1 },
        { "no list anywhere: the stored (empty) domain", "", null, false, "", "", -1 },
    };

    [Theory]
    [MemberData(nameof(Order))]
    public void The_domain_of_a_package(string what, string stored, string? cached, bool listUp, string expectedBase, string expectedStored, int expectedType)
    {
        using var p = new PackageWorld();
        // The list also offers a host that is missing from AllowedHosts below, so A is the first
        // entry that can be chosen.
        p.S.Host.Options.Domains.AddRange(new[] { A, B, "http://evil.example" });
        DownloadSettings.Current = new DownloadSettings
        {
            AllowedHosts = new[] { "127.0.0.1", "a.example", "b.example", "stored.example", "old.org" },
            CacheHost = listUp ? p.S.Host.BaseUrl : p.S.Host.BaseUrl + "down",
        };
        ZobraSigner.NowStandbyDomainUrl = stored;
        // The cached list has to be on disk before the manager starts choosing.
        if (cached != null) File.WriteAllText(DomainManager.DomainJsonPath, cached);
        var manager = new GameObject("domains").AddComponent<DomainManager>();
        var downloader = p.Downloader();
        // A marker value, since the last case ends with an empty base address and waiting for a
        // non-empty one would never finish.
        Common.CommonBaseUrlName = "unset";

        manager.DownloadFromUrlCombine(downloader, "pkg");
        Waiting.Frames(p.W.Host, () => Common.CommonBaseUrlName != "unset", what);

        Assert.Equal(expectedBase, Common.CommonBaseUrlName);
        Assert.Equal(expectedStored, ZobraSigner.NowStandbyDomainUrl);
        Assert.Equal(expectedType, DomainManager.downLoadTypeDic["pkg"]);
        // The package's chosen address is not kept in the dictionary once the download has been
        // started with it.
        Assert.False(DomainManager.realUrlList.ContainsKey("pkg"));
        // With nothing cached, the downloaded list must have been written to domain.json for later
        // runs.
        if (listUp && cached == null) Assert.Contains(A, File.ReadAllText(DomainManager.DomainJsonPath));
        if (!listUp) Assert.True(p.W.Log.Has(LogType.Log, "域名获取失败，取用本地域名"));
        downloader.AbortDownload();
    }

    [Fact]
    public void The_domain_and_backup_services_fill_the_packages_domain()
    {
        using var p = new PackageWorld();
        p.S.Host.Options.Domains.Add("http://evil.example");
        p.S.Host.Options.Backups.AddRange(new[] { A, B });
        DownloadSettings.Current = new DownloadSettings { AllowedHosts = new[] { "a.example", "b.example" }, ApiHost = p.S.Host.BaseUrl, DataHost = p.S.Host.BaseUrl };
        var manager = new GameObject("domains").AddComponent<DomainManager>();
        ZobraSigner.NowStandbyDomainUrl = "";
        int calls = 0;

        // The two service coroutines are started directly, so the test enters the package's type
        // itself. The backup choice below depends on it.
        DomainManager.downLoadTypeDic["pkg"] = -1;
        manager.StartCoroutine(manager.GetDomainUrl("pkg", () => calls++));
        Waiting.Frames(p.W.Host, () => calls == 1, "the domain service answers");
        // The service did answer, but its only domain is not in AllowedHosts, so the package still
        // counts as having no address.
        Assert.True(DomainManager.GetUrlIsFaile("pkg"), "an unallowed domain is not taken");

        DomainManager.downLoadTypeDic["pkg"] = 2;
        manager.StartCoroutine(manager.GetStandbyDomainUrl("pkg", () => calls++));
        Waiting.Frames(p.W.Host, () => calls == 2, "the backup service answers");
        // Type 2 takes the second backup, B, and also stores it as the domain for later packages.
        Assert.Equal(B, DomainManager.realUrlList["pkg"]);
        Assert.Equal(B, ZobraSigner.NowStandbyDomainUrl);
        Assert.Contains(p.S.Host.SettledRequests(), r => r.Path == PackageServer.PackageHost.StandbyPath);
    }

    [Fact]
    public void Packages_after_a_list_that_kept_no_domain_end_failed_instead_of_waiting()
    {
        using var p = new PackageWorld();
        p.S.Host.Options.Domains.Add("http://evil.example");
        ZobraSigner.NowStandbyDomainUrl = "";
        var manager = new GameObject("domains").AddComponent<DomainManager>();

        // The first loads the list (nothing in it is allowed); the next ones find it loaded and empty.
        foreach (var what in new[] { "the package that loads the list", "a package after it", "one more" })
        {
            // Each round uses a new downloader under the same package name, while the list state
            // in ZobraSigner carries over between rounds.
            var downloader = p.Downloader();
            manager.DownloadFromUrlCombine(downloader, "pkg");
            Waiting.Frames(p.W.Host, () => downloader.IsDone, what + " ends");
            Assert.Equal(PackageDownloader.emState.Failed, downloader.CurrentState);
            Assert.Equal(emErrorCode.InvalidURL, downloader.ErrorCode);
        }
        // A non-null list with no entries means "loaded, nothing usable". The later packages must
        // treat that as a failure, not as a load still under way.
        Assert.Equal(0, ZobraSigner.jsonData!.Count);
        Assert.Equal(2, p.W.Log.Lines.Count(l => l.Contains("域名地址获取的域名有问题", StringComparison.Ordinal)));
        // No package path was requested, so the failure came before any download.
        Assert.DoesNotContain(p.S.Host.SettledRequests(), r => r.Path.Contains("dl/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Type -1 moves on to the second entry when the first is empty, but type 1 gives null there.
    /// Type 2 wants the second entry and does not fall back to a filled first one. Type 3 gives
    /// null even with both filled.
    /// </summary>
    [Theory]
    [InlineData(-1, "", B, B)]
    [InlineData(1, "", B, null)]
    [InlineData(2, A, "", null)]
    [InlineData(2, A, B, B)]
    [InlineData(3, A, B, null)]
    public void The_backup_domain_choice(int type, string first, string second, string? expected)
    {
        Assert.Equal(expected, DomainManager.ChooseStandby(new List<string> { first, second }, type));
    }
}
