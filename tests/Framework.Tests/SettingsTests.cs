/*
 * Checks how platform values are classified and turned into text, how settings attributes build
 * their paths, and how settings assets are found, cached and read through the static
 * ProjectSettings facade. The first two test classes only call functions or build attributes and
 * compare the results. The load tests work on process-wide state, namely the registered and loaded
 * assets in DataAssets and the World, so they clear it around each test. Small asset classes serve
 * as their subjects: one counts its Init calls, one inherits its settings attribute and one has
 * none.
 */
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Rendering;
using Velmora.SDK.Core.Exceptions;
using Velmora.SDK.Engine;
using Velmora.SDK.Engine.Settings;
using SdkPlatform = Velmora.SDK.Engine.Platform;

namespace Lunaria.Framework.Tests;

public sealed class PlatformUtilsTests
{
    /// <summary>
    /// The theory below loops over this table, so the words in its inline data must match these
    /// keys exactly. A word without a key is never looked up, and a classifier left out here is not
    /// tested at all.
    /// </summary>
    private static readonly Dictionary<string, Func<SdkPlatform, bool>> Classifications = new()
    {
        ["IsMobile"] = PlatformUtils.IsMobile,
        ["IsAndroid"] = PlatformUtils.IsAndroid,
        ["IsIos"] = PlatformUtils.IsIos,
        ["IsUnsupported"] = PlatformUtils.IsUnsupported,
        ["IsPlayStore"] = PlatformUtils.IsPlayStore,
        ["IsAmazon"] = PlatformUtils.IsAmazon,
        ["IsHuawei"] = PlatformUtils.IsHuawei,
        ["IsGooglePlayOnPC"] = PlatformUtils.IsGooglePlayOnPC,
        ["IsWebGL"] = PlatformUtils.IsWebGL,
        ["IsWeb"] = PlatformUtils.IsWeb,
        ["IsFacebook"] = PlatformUtils.IsFacebook,
    };

    /// <summary>
    /// Each row names the classifiers that must answer true, and the others must answer false.
    /// Amazon, for example, has to be mobile, unsupported and Amazon at once but not Android, while
    /// the unnamed value 0 must match none.
    /// </summary>
    [Theory]
    [InlineData(SdkPlatform.Unsupported, "IsUnsupported")]
    [InlineData(SdkPlatform.Android, "IsMobile IsAndroid IsPlayStore")]
    [InlineData(SdkPlatform.Amazon, "IsMobile IsUnsupported IsAmazon")]
    [InlineData(SdkPlatform.Huawei, "IsMobile IsHuawei")]
    [InlineData(SdkPlatform.Ios, "IsMobile IsIos")]
    [InlineData(SdkPlatform.WebGL, "IsWebGL")]
    [InlineData(SdkPlatform.Web, "IsWebGL IsWeb")]
    [InlineData(SdkPlatform.Facebook, "IsWebGL IsFacebook")]
    [InlineData(SdkPlatform.GooglePlayOnPC, "IsMobile IsGooglePlayOnPC")]
    [InlineData((SdkPlatform)0, "")]
    public void Each_platform_answers_exactly_its_classifications(SdkPlatform platform, string holding)
    {
        // RemoveEmptyEntries makes the empty string of the last row an empty set; a plain split
        // would give a set holding one empty word.
        var expected = holding.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        foreach (var (name, test) in Classifications)
        {
            // Comparing the two booleans checks both directions, so a classifier that wrongly
            // answers true fails as well. The message names the platform and the classifier, which
            // the loop would otherwise hide.
            Assert.True(expected.Contains(name) == test(platform), platform + " " + name);
        }
    }

    /// <summary>
    /// The bundle folder is not simply the platform text: Web and Facebook have texts of their own
    /// but share the WEBGL folder, and GooglePlayOnPC reads as ANDROID in both.
    /// </summary>
    [Theory]
    [InlineData(SdkPlatform.Android, DeviceType.Android, "ANDROID", "ANDROID")]
    [InlineData(SdkPlatform.Amazon, DeviceType.Android, "AMAZON", "AMAZON")]
    [InlineData(SdkPlatform.Huawei, DeviceType.Android, "HUAWEI", "HUAWEI")]
    [InlineData(SdkPlatform.GooglePlayOnPC, DeviceType.Android, "ANDROID", "ANDROID")]
    [InlineData(SdkPlatform.Ios, DeviceType.Ios, "IOS", "IOS")]
    [InlineData(SdkPlatform.WebGL, DeviceType.HTML5, "WEBGL", "WEBGL")]
    [InlineData(SdkPlatform.Web, DeviceType.HTML5, "WEB", "WEBGL")]
    [InlineData(SdkPlatform.Facebook, DeviceType.HTML5, "FACEBOOK", "WEBGL")]
    public void Device_type_platform_text_and_bundle_folder(SdkPlatform platform, DeviceType device, string text, string bundle)
    {
        Assert.Equal(device, platform.GetDeviceType());
        Assert.Equal(text, platform.ToPlatformString());
        // Same compares references, so two calls must return one string object, not two equal
        // ones.
        Assert.Same(platform.ToPlatformString(), platform.ToPlatformString());
        Assert.Equal(bundle, platform.GetBundleBasePath());
    }

    /// <summary>
    /// The values 0 and 3 have no name in the enumeration, so their text is the bare number. The
    /// device type throws for these platforms, while the platform text and the bundle folder still
    /// answer with the upper-case name or the number.
    /// </summary>
    [Theory]
    [InlineData(SdkPlatform.Unsupported, "Unsupported has no DeviceType set", "UNSUPPORTED")]
    [InlineData((SdkPlatform)0, "0 has no DeviceType set", "0")]
    [InlineData((SdkPlatform)3, "3 has no DeviceType set", "3")]
    public void A_platform_without_a_device_type_fails_naming_it(SdkPlatform platform, string message, string text)
    {
        Assert.Equal(message, Assert.Throws<UnknownPlatformException>(() => platform.GetDeviceType()).Message);
        Assert.Equal(text, platform.ToPlatformString());
        Assert.Equal(text, platform.GetBundleBasePath());
    }

    [Theory]
    [InlineData(BackOfficeEnvironment.Production, "PRODUCTION")]
    [InlineData(BackOfficeEnvironment.Demo, "DEMO")]
    [InlineData(BackOfficeEnvironment.Dev, "DEV")]
    public void Back_office_environments_read_in_upper_case(BackOfficeEnvironment environment, string text)
    {
        Assert.Equal(text, environment.ToBackOfficeString());
    }

    [Fact]
    public void A_new_web_record_has_an_opaque_white_letter_box_and_no_canvas_address()
    {
        var web = new WebGLPlatformRuntimeSettings();
        Assert.Equal(new Color(1, 1, 1, 1), web.LetterBoxColor);
        Assert.Equal(string.Empty, web.CanvasUrl);
    }
}

public sealed class SettingsAttributeTests
{
    [Theory]
    [InlineData("games.velmora.settings.project", null)]
    [InlineData("games.velmora.settings.ads.runtime", SdkPlatform.Android)]
    public void A_runtime_attribute_ships_its_key_under_the_runtime_settings_folder(string key, SdkPlatform? platform)
    {
        // A null row takes the constructor without a platform, which must leave Environment null;
        // the other row must carry Android through to it.
        var attribute = platform is { } p ? new RuntimeProjectSettingsAttribute(key, p) : new RuntimeProjectSettingsAttribute(key);
        // The path is built from the key alone, so "games.velmora.settings.project" gives the very
        // path that the load tests further down register their project asset under.
        Assert.Equal("Assets/RuntimeSettings/" + key + ".asset", attribute.FilePath);
        Assert.Equal(attribute.FilePath, attribute.GetFilePath());
        Assert.Equal(key, attribute.ConfigName);
        Assert.Null(attribute.SettingsPath);
        Assert.True(attribute.RuntimeSetting);
        Assert.True(attribute.IncludeInBuild);
        Assert.True(attribute.IsAsset);
        Assert.Equal(platform, attribute.Environment);

        // The property does not just echo the stored flag: marking the attribute as an editor
        // setting turns IncludeInBuild false, while the lower-case member keeps its true.
        attribute.EditorSetting = true;
        Assert.False(attribute.IncludeInBuild);
        Assert.True(attribute.includeInBuild);
    }

    /// <summary>
    /// The old folder name is replaced at each place where a slash follows it, so the first row
    /// changes twice while the bare word in the third row stays. Blank and null paths come back
    /// exactly as given.
    /// </summary>
    [Theory]
    [InlineData("Ormund/Ads/Ormund/Runtime", "Velmora/Ads/Velmora/Runtime")]
    [InlineData("Velmora/Ads", "Velmora/Ads")]
    [InlineData("Ormund", "Ormund")]
    [InlineData("", "")]
    [InlineData("  \t", "  \t")]
    [InlineData(null, null)]
    public void A_settings_path_is_cleaned_and_the_file_lands_under_assets(string? settingsPath, string? cleaned)
    {
        var attribute = new ProjectSettingsAssetAttribute("tests.key", settingsPath, "tests.file");
        Assert.Equal(cleaned, attribute.SettingsPath);
        // The file path depends on the third argument only, so it is the same for each row, null
        // settings path included.
        Assert.Equal("Assets/tests.file.asset", attribute.FilePath);
        Assert.False(attribute.RuntimeSetting);
        Assert.False(attribute.IncludeInBuild);
        Assert.Null(attribute.Environment);

        // IsAsset has to follow the current file path: once .json replaces .asset, it answers
        // false.
        attribute.FilePath = "Assets/tests.file.json";
        Assert.False(attribute.IsAsset);
    }
}

/// <summary>
/// Subject of the load tests, where Inits tells how often one particular object was initialised.
/// The third attribute argument must agree with CountingPath, and the second is expected back in
/// its cleaned form.
/// </summary>
[ProjectSettingsAsset("tests.counting", "Ormund/Tests", "tests.counting")]
public sealed class CountingSettings : ProjectSettingsAsset<CountingSettings>
{
    public int Inits;

    /// <summary>
    /// Counts first and then returns what the base returns, so the override changes nothing that
    /// Load relies on.
    /// </summary>
    public override IProjectSettingsAsset Init()
    {
        Inits++;
        return base.Init();
    }
}

/// <summary>
/// Declares no attribute of its own, so a lookup for it succeeds only through the one inherited
/// from its base class.
/// </summary>
public sealed class DerivedRuntimeAsset : ProjectSettingsRuntimeAsset
{
}

/// <summary>
/// Lacks the attribute on purpose of the two failure cases: Load has no path to name in its
/// message, and the attribute lookup throws.
/// </summary>
public sealed class UnmarkedSettings : ProjectSettingsAsset<UnmarkedSettings>
{
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because each test
/// changes static state that the others read.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SettingsLoadTests : GlobalStateTest
{
    /// <summary>
    /// Both paths must equal the FilePath of the matching settings attribute, since that is where
    /// Load looks for a registered asset.
    /// </summary>
    private const string CountingPath = "Assets/tests.counting.asset";
    private const string ProjectPath = "Assets/RuntimeSettings/games.velmora.settings.project.asset";

    public SettingsLoadTests()
    {
        // xUnit builds a new instance for each test, so this runs before each one. An asset still
        // loaded from an earlier test would satisfy Load and spoil the case that expects none.
        DataAssets.Reset();
    }

    /// <summary>
    /// Drops the registered factories as well as the loaded assets, since either could serve a
    /// later Load. Tests that registered nothing come through here too, so Unregister has to accept
    /// an unknown path.
    /// </summary>
    public override void Dispose()
    {
        DataAssets.Unregister(CountingPath);
        DataAssets.Unregister(ProjectPath);
        DataAssets.Reset();
        World.Shutdown();
        base.Dispose();
    }

    [Fact]
    public void A_cached_asset_is_initialised_once_and_force_searches_again_loaded_assets_first()
    {
        // Creating the instance is enough to make it findable: nothing is registered under its
        // path yet, so Load must return this object, and the second call must take it from the
        // cache without another Init.
        var inMemory = DataAssets.CreateInstance<CountingSettings>();
        Assert.Same(inMemory, CountingSettings.Load());
        Assert.Same(inMemory, CountingSettings.Load());
        Assert.Equal(1, inMemory.Inits);

        // While an asset is cached, a new registration changes nothing. Only a forced load
        // searches again, and it then yields the registered asset rather than the one in memory.
        DataAssets.Register(CountingPath, () => new CountingSettings());
        Assert.Same(inMemory, CountingSettings.Load());
        var shipped = CountingSettings.Load(force: true);
        Assert.NotSame(inMemory, shipped);
        Assert.Equal(CountingPath, shipped.FilePath);
        Assert.Equal(1, shipped.Inits);

        // A forced load initialises what it finds even if that object was already cached, so
        // shipped goes from 1 to 2 while inMemory stays at 1.
        Assert.Same(shipped, CountingSettings.Load(force: true));
        Assert.Equal(2, shipped.Inits);
        Assert.Equal(1, inMemory.Inits);
    }

    [Fact]
    public void A_destroyed_cached_asset_is_searched_for_again()
    {
        var host = new HeadlessHost();
        DataAssets.Register(CountingPath, () => new CountingSettings());
        var first = CountingSettings.Load();
        // Destruction takes effect in the host's step. Until then Load keeps returning the same
        // asset; afterwards the cached one counts as gone and the factory makes a new one with its
        // own count.
        SceneObject.Destroy(first);
        Assert.Same(first, CountingSettings.Load());
        host.Step();

        var second = CountingSettings.Load();
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void Finding_none_is_an_index_error_naming_the_type_and_its_path_and_nothing_is_cached()
    {
        // Nothing is registered or created at this point, so the search comes up empty. The
        // message names the type and its expected path, or the lack of an attribute where there is
        // no path.
        var error = Assert.Throws<IndexOutOfRangeException>(() => CountingSettings.Load());
        Assert.Equal("No CountingSettings is loaded (" + CountingPath + ").", error.Message);
        var facade = Assert.Throws<IndexOutOfRangeException>(() => ProjectSettings.GameName);
        Assert.Equal("No ProjectSettingsRuntimeAsset is loaded (" + ProjectPath + ").", facade.Message);
        Assert.Equal("No UnmarkedSettings is loaded (no settings attribute).", Assert.Throws<IndexOutOfRangeException>(() => UnmarkedSettings.Load()).Message);

        // The failure above must not be remembered: an asset created later is found by a plain
        // Load, without force.
        var made = DataAssets.CreateInstance<CountingSettings>();
        Assert.Same(made, CountingSettings.Load());
    }

    [Theory]
    [InlineData("", "lunariagold")]
    [InlineData(" ", "lunariagold")]
    [InlineData(null, "lunariagold")]
    [InlineData("lunaria-bo", "lunaria-bo")]
    public void The_back_office_game_name_falls_back_to_the_game_name(string? backOfficeName, string expected)
    {
        var asset = DataAssets.CreateInstance<ProjectSettingsRuntimeAsset>();
        asset.gameName = "lunariagold";
        asset.platform = SdkPlatform.GooglePlayOnPC;
        // The null row leaves out the whole record, not just its name. That case, an empty name
        // and a lone space must all fall back to "lunariagold".
        asset.backOfficeSettings = backOfficeName is null ? null : new BackOfficeSettings { gameName = backOfficeName };

        Assert.Equal(expected, ProjectSettings.BackofficeGameName);
        Assert.Equal("lunariagold", ProjectSettings.GameName);
        // The label is the platform text and not the enumeration name, so GooglePlayOnPC reads
        // ANDROID.
        Assert.Equal("ANDROID", ProjectSettings.EnvironmentLabel);
        Assert.Equal(DeviceType.Android, ProjectSettings.Device);
    }

    [Fact]
    public void Facade_writes_change_the_loaded_asset_and_the_record_writers_keep_the_concrete_class()
    {
        DataAssets.Register(ProjectPath, () => new ProjectSettingsRuntimeAsset { platform = SdkPlatform.Unsupported });
        Assert.Equal(ProjectPath, SettingsConfigCache.GetSettingsConfig<ProjectSettingsRuntimeAsset>().FilePath);
        // The asset starts as Unsupported, so Device throws until the facade writes Ios. Load then
        // returns the same cached object, whose fields must show both writes.
        Assert.Throws<UnknownPlatformException>(() => ProjectSettings.Device);
        ProjectSettings.Platform = SdkPlatform.Ios;
        ProjectSettings.BackOfficeEnvironment = BackOfficeEnvironment.Demo;
        var asset = ProjectSettingsRuntimeAsset.Load();
        Assert.Equal((SdkPlatform.Ios, BackOfficeEnvironment.Demo), (asset.platform, asset.backOfficeEnvironment));

        // A null record is accepted and read back as null, but another implementation of the
        // interface fails the cast to the concrete class. The failed assignment must leave the
        // earlier record in place.
        asset.AdminMenuSettings = null;
        Assert.Null(ProjectSettings.AdminMenuSettings);
        Assert.Throws<InvalidCastException>(() => asset.BackOfficeSettings = new OtherBackOffice());
        Assert.NotNull(ProjectSettings.BackOfficeSettings);
    }

    [Fact]
    public void The_settings_attribute_is_read_once_per_type_inherited_ones_included()
    {
        // Reading an attribute by reflection twice gives two objects, so one shared reference
        // shows that the generic and the Type overload use the same cached one.
        Assert.Same(SettingsConfigCache.GetSettingsConfig<CountingSettings>(), SettingsConfigCache.GetSettingsConfig(typeof(CountingSettings)));
        Assert.Equal("tests.counting", SettingsConfigCache.GetSettingsConfig<CountingSettings>().ConfigName);
        Assert.Equal("Velmora/Tests", SettingsConfigCache.GetSettingsConfig<CountingSettings>().SettingsPath);
        Assert.IsType<RuntimeProjectSettingsAttribute>(SettingsConfigCache.GetSettingsConfig<DerivedRuntimeAsset>());

        // Asked twice because a failed lookup must not leave a cache entry behind that would
        // change the second answer.
        for (var i = 0; i < 2; i++)
        {
            var error = Assert.Throws<NullReferenceException>(() => SettingsConfigCache.GetSettingsConfig<UnmarkedSettings>());
            Assert.Equal("Type 'UnmarkedSettings' is missing a 'ProjectSettingsAssetAttribute' attribute.", error.Message);
        }
    }

    /// <summary>
    /// Satisfies the interface without being a BackOfficeSettings, which is what makes the asset's
    /// setter fail its cast.
    /// </summary>
    private sealed class OtherBackOffice : IBackOfficeSettings
    {
        public string GameHost { get; set; } = string.Empty;

        public string GameHostDemo { get; set; } = string.Empty;

        public string GameHostDev { get; set; } = string.Empty;

        public string AdminHost => string.Empty;

        public string AdminHostDemo => string.Empty;

        public string AdminHostDev => string.Empty;

        public string MicroServicesGateway => string.Empty;

        public string GameName => string.Empty;
    }
}
