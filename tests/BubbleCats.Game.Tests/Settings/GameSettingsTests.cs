/*
 * Checks how the game's settings are put together from three layers: built-in values, the shipped
 * JSON file and the player's JSON file, each later one overriding the one before. The tests write
 * small files into a temporary folder, call GameSettings.Load on them, then compare the resulting
 * values and the captured log lines. Broken files are dropped whole, while single unusable values
 * are replaced or clamped with a warning. Some tests skip Load and set a value directly, or put
 * the settings in the static GameSettings.Current for ShareText, and these clear it again
 * afterwards.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Tests.Settings;

/// <summary>
/// The test framework makes a new instance for each test and each data row, so each starts with an
/// empty folder of its own, created in the constructor and removed in Dispose.
/// </summary>
public class GameSettingsTests : GameTestBase
{
    /// <summary>
    /// The random part of the name keeps tests running at the same time from overwriting each
    /// other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Stands in for the shipped file with values recognisable in a check, so that a result shows
    /// which layer it came from. It gives no rewardAmount, so that setting keeps its built-in value
    /// of 1.
    /// </summary>
    private const string Shipped = """
        {
          "ads": { "bannerId": "shipped-banner", "interstitialId": "shipped-interstitial", "blackoutStart": "2022-09-05", "blackoutEnd": "2022-09-14" },
          "store": { "addressFormat": "https://store.example/app?id={0}", "packageId": "com.shipped.game" },
          "moreGames": [ { "name": "Other", "packageId": "com.shipped.other" } ],
          "localAdNetworks": { "loadDelaySeconds": 2, "fillRate": 0.5, "adDurationSeconds": 4 }
        }
        """;

    public GameSettingsTests() { Directory.CreateDirectory(_dir); }

    /// <summary>
    /// Replaces a file of the same name and returns its full path. Line ends are made uniform, so
    /// the text is the same however this source file is stored.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text.Replace("\r\n", "\n"));
        return path;
    }

    /// <summary>
    /// Each read writes the file again and returns its path.
    /// </summary>
    private string ShippedPath => Write("shipped.json", Shipped);

    [Fact]
    public void The_shipped_file_loads_cleanly_with_the_default_window_and_an_https_store_page()
    {
        // The second path is never written: a player without a settings file is the normal case
        // and must log nothing above information level.
        var s = GameSettings.Load(GameSettings.ShippedPath, Path.Combine(_dir, "absent.json"));
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(new DateOnly(2022, 9, 5), s.Ads.BlackoutStart);
        Assert.Equal(new DateOnly(2022, 9, 14), s.Ads.BlackoutEnd);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.bubblecats.game", s.OwnStoreAddress());
        Assert.NotEmpty(s.MoreGames);
        // A null address means that it was refused, so each listed game must yield a usable page.
        Assert.All(s.MoreGames, g => Assert.NotNull(s.StoreAddress(g.PackageId)));
        Assert.Matches("^[0-9]+$", s.Ads.VideoGameId);
        Assert.InRange(s.LocalAdNetworks.FillRate, 0f, 1f);
    }

    [Fact]
    public void The_players_file_overrides_value_by_value()
    {
        // The key is spelled FillRate here and fillRate in the shipped file, so this also covers
        // key names that differ in case.
        var user = Write("user.json", """{ "localAdNetworks": { "FillRate": 0.25 }, "ads": { "bannerId": "mine" } }""");
        var s = GameSettings.Load(ShippedPath, user);
        Assert.Equal(0.25f, s.LocalAdNetworks.FillRate);
        // The player's file names the same section without this value, so sections are merged
        // member by member and not swapped as a whole.
        Assert.Equal(2f, s.LocalAdNetworks.LoadDelaySeconds);
        Assert.Equal("mine", s.Ads.BannerId);
        Assert.Equal("shipped-interstitial", s.Ads.InterstitialId);
        // A list the player's file does not mention stays as shipped.
        Assert.Equal("com.shipped.other", Assert.Single(s.MoreGames).PackageId);
    }

    [Theory]
    [InlineData("{\n  \"ads\": {\n    \"bannerId\": \"a\"\n    \"interstitialId\": \"b\"\n  }\n}", 4)]
    [InlineData("{\n  \"localAdNetworks\": {\n    \"fillRate\": \"high\"\n  }\n}", 3)]
    [InlineData("{\n\n\n\n  \"store\": { \"packageId\": }\n}", 5)]
    [InlineData("{ \"ads\": { \"blackoutStart\": \"5 September\" } }", 1)]
    public void A_broken_players_file_is_named_with_its_line_and_the_shipped_values_apply(string text, int line)
    {
        var user = Write("user.json", text);
        var s = GameSettings.Load(ShippedPath, user);
        var error = Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains($"'{user}' has an error at line {line}:", error.Text);
        Assert.EndsWith("using the shipped settings.", error.Text);
        // The first row sets bannerId to "a" before its error, yet the shipped value applies, so
        // nothing is taken from a file that fails partway.
        Assert.Equal("shipped-banner", s.Ads.BannerId);
        Assert.Equal(0.5f, s.LocalAdNetworks.FillRate);
        Assert.Equal("com.shipped.game", s.Store.PackageId);
    }

    [Fact]
    public void A_broken_shipped_file_falls_back_to_the_built_in_values_and_still_takes_the_players_file()
    {
        var shipped = Write("shipped.json", "{\n  \"ads\": {},\n  \"store\": nope\n}");
        var user = Write("user.json", """{ "store": { "packageId": "com.player.pick" } }""");
        var s = GameSettings.Load(shipped, user);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("line 3") && l.Text.EndsWith("using the built-in settings."));
        // A new instance holds the built-in values, which keeps this check right if they change.
        var builtIn = new GameSettings();
        Assert.Equal(builtIn.Ads.BannerId, s.Ads.BannerId);
        Assert.Equal(builtIn.Ads.BlackoutStart, s.Ads.BlackoutStart);
        // The player's file is laid over the built-in values just as it would be over the shipped
        // ones.
        Assert.Equal("com.player.pick", s.Store.PackageId);
    }

    /// <summary>
    /// The rows cover escaping of the package id (&amp; becomes %26 and = becomes %3D), schemes
    /// other than https, a format without any scheme, a format with an unclosed brace, and an empty
    /// id. A refusal yields null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id={0}", "com.a.b", "https://play.google.com/store/apps/details?id=com.a.b")]
    [InlineData("https://s.example/?id={0}", "a&b=c", "https://s.example/?id=a%26b%3Dc")]
    [InlineData("http://play.google.com/store/apps/details?id={0}", "com.a.b", null)]
    [InlineData("market://details?id={0}", "com.a.b", null)]
    [InlineData("javascript:alert('{0}')", "com.a.b", null)]
    [InlineData("{0}", "com.a.b", null)]
    [InlineData("https://s.example/?id={0", "com.a.b", null)]
    [InlineData("https://s.example/?id={0}", "", null)]
    public void Store_addresses_must_be_https(string format, string packageId, string expected)
    {
        // The format is set directly instead of loaded, so the replacement done by Load does not
        // step in.
        var s = new GameSettings();
        s.Store.AddressFormat = format;
        Assert.Equal(expected, s.StoreAddress(packageId));
        // An error is logged exactly when the address is refused, so valid rows also prove that
        // there is no false alarm.
        Assert.Equal(expected == null, Logs.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Store address refused")));
    }

    /// <summary>
    /// Each row spoils one member of the store section: wrong or missing scheme, empty text, null,
    /// an unclosed brace, or an id that is empty or blank. Only that member falls back, and the
    /// address comes out the same in each row.
    /// </summary>
    [Theory]
    [InlineData("\"addressFormat\": \"http://store.example/app?id={0}\"", "store.addressFormat", "https://store.example/app?id=com.shipped.game")]
    [InlineData("\"addressFormat\": \"\"", "store.addressFormat", "https://store.example/app?id=com.shipped.game")]
    [InlineData("\"addressFormat\": null", "store.addressFormat", "https://store.example/app?id=com.shipped.game")]
    [InlineData("\"addressFormat\": \"store.example/app?id={0}\"", "store.addressFormat", "https://store.example/app?id=com.shipped.game")]
    [InlineData("\"addressFormat\": \"https://store.example/app?id={0\"", "store.addressFormat", "https://store.example/app?id=com.shipped.game")]
    [InlineData("\"packageId\": \"\"", "store.packageId", "https://store.example/app?id=com.shipped.game")]
    [InlineData("\"packageId\": \"   \"", "store.packageId", "https://store.example/app?id=com.shipped.game")]
    public void A_refused_store_address_is_replaced_by_the_shipped_one_when_the_settings_load(string member, string setting, string expected)
    {
        var user = Write("user.json", "{ \"store\": { " + member + " } }");
        var s = GameSettings.Load(ShippedPath, user);
        // Exactly one warning, beginning with the setting's name, so the player can tell which
        // entry was ignored.
        var warning = Assert.Single(Logs.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith($"Settings: {setting} ", warning.Text);

        Assert.Equal(expected, s.OwnStoreAddress());
        // ShareText takes its link from the static current settings. They are cleared in the
        // finally block even when a check fails, because later tests would otherwise see them.
        GameSettings.Current = s;
        try
        {
            Assert.Equal("I found a Cool Bubble Game,the link is " + expected + " , I was on 4 Stage. Wish play with you.Come join me!",
                ShareText.Build(ShareText.BubbleGame, 4));
        }
        finally { GameSettings.Current = null; }
        // Asking for a refused address logs an error, so its absence shows that the value had
        // already been replaced during loading.
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void When_the_shipped_store_address_is_refused_too_the_built_in_page_is_used()
    {
        // Both files give a format that is refused, but the shipped package id is valid. The
        // expected address therefore joins the built-in format with the shipped id.
        var shipped = Write("shipped.json", """{ "store": { "addressFormat": "http://store.example/app?id={0}", "packageId": "com.shipped.game" } }""");
        var user = Write("user.json", """{ "store": { "addressFormat": "market://details?id={0}" } }""");
        var s = GameSettings.Load(shipped, user);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Settings: store.addressFormat 'market://details?id={0}' is refused"));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.shipped.game", s.OwnStoreAddress());
    }

    [Fact]
    public void An_invitation_never_goes_out_without_a_link()
    {
        // These settings do not pass through Load, so the unusable format is still in place when
        // the text is built, and the built-in page has to step in at that point.
        var s = new GameSettings();
        s.Store.AddressFormat = "http://store.example/app?id={0}";
        GameSettings.Current = s;
        try
        {
            var text = ShareText.Build(ShareText.MatchGame, 9);
            Assert.Equal("I found a Cool Match Game,the link is https://play.google.com/store/apps/details?id=com.bubblecats.game , I was on 9 Stage. Wish play with you.Come join me!", text);
        }
        finally { GameSettings.Current = null; }
    }

    [Fact]
    public void Other_games_without_a_store_page_are_left_out_of_the_list_with_a_warning()
    {
        // The blank entry stands between two good ones, which shows that the rest survive in their
        // order. The warning's index 1 is the position in the player's file, counted from zero.
        var user = Write("user.json", """{ "moreGames": [ { "name": "Good", "packageId": "com.a.good" }, { "name": "Blank", "packageId": "" }, { "name": "Also good", "packageId": "com.a.also" } ] }""");
        var s = GameSettings.Load(ShippedPath, user);
        Assert.Equal(new[] { "com.a.good", "com.a.also" }, s.MoreGames.Select(g => g.PackageId));
        var warning = Assert.Single(Logs.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Settings: moreGames[1].packageId", warning.Text);
    }

    /// <summary>
    /// A value that is not finite falls back to the layer below, and a finite one outside the range
    /// goes to the nearest limit. 1e300 overflows a float, so it counts as not finite for the
    /// delay, duration and fill rate. The reward is a double, where 1e300 is still finite and is
    /// cut to 1000, and only 1e400 overflows.
    /// </summary>
    public static IEnumerable<object[]> NumericSettings() => new[]
    {
        // member written in the player's file, the setting named, what the value becomes, how the warning says why
        new object[] { "\"loadDelaySeconds\": 1e300", "localAdNetworks.loadDelaySeconds", 2f, "not a finite number" },
        new object[] { "\"loadDelaySeconds\": -1e300", "localAdNetworks.loadDelaySeconds", 2f, "not a finite number" },
        new object[] { "\"loadDelaySeconds\": 500", "localAdNetworks.loadDelaySeconds", 30f, "outside 0..30 s" },
        new object[] { "\"adDurationSeconds\": 1e300", "localAdNetworks.adDurationSeconds", 4f, "not a finite number" },
        new object[] { "\"adDurationSeconds\": 100000", "localAdNetworks.adDurationSeconds", 60f, "outside 1..60 s" },
        new object[] { "\"adDurationSeconds\": 0.2", "localAdNetworks.adDurationSeconds", 1f, "outside 1..60 s" },
        new object[] { "\"fillRate\": 1e300", "localAdNetworks.fillRate", 0.5f, "not a finite number" },
        new object[] { "\"fillRate\": -1e300", "localAdNetworks.fillRate", 0.5f, "not a finite number" },
        new object[] { "\"rewardAmount\": 1e400", "localAdNetworks.rewardAmount", 1f, "not a finite number" },
        new object[] { "\"rewardAmount\": 1e300", "localAdNetworks.rewardAmount", 1000f, "outside 0..1000" },
        new object[] { "\"rewardAmount\": 5000", "localAdNetworks.rewardAmount", 1000f, "outside 0..1000" },
        new object[] { "\"rewardAmount\": -5", "localAdNetworks.rewardAmount", 0f, "outside 0..1000" },
    };

    [Theory]
    [MemberData(nameof(NumericSettings))]
    public void Non_finite_or_absurd_numbers_are_replaced_or_clamped_with_a_warning_naming_the_setting(string member, string setting, float expected, string why)
    {
        var user = Write("user.json", "{ \"localAdNetworks\": { " + member + " } }");
        var s = GameSettings.Load(ShippedPath, user);
        // Counts any line above information level, so an extra error would fail the test as well
        // as a second warning.
        var warning = Assert.Single(Logs.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"Settings: {setting} ", warning.Text);
        Assert.Contains(why, warning.Text);

        var net = s.LocalAdNetworks;
        var values = new Dictionary<string, float>
        {
            ["localAdNetworks.loadDelaySeconds"] = net.LoadDelaySeconds,
            ["localAdNetworks.adDurationSeconds"] = net.AdDurationSeconds,
            ["localAdNetworks.fillRate"] = net.FillRate,
            ["localAdNetworks.rewardAmount"] = (float)net.RewardAmount,
        };
        // The values expected when nothing is wrong. Only the setting under test is exchanged
        // below, so comparing the whole table also catches a change to one of its neighbours.
        var untouched = new Dictionary<string, float>
        {
            ["localAdNetworks.loadDelaySeconds"] = 2f, ["localAdNetworks.adDurationSeconds"] = 4f,
            ["localAdNetworks.fillRate"] = 0.5f, ["localAdNetworks.rewardAmount"] = 1f,
        };
        untouched[setting] = expected;
        Assert.Equal(untouched, values);
        Assert.All(values.Values, v => Assert.True(float.IsFinite(v)));
        // The options handed to the ad networks are checked too, as they are built from these
        // settings in a separate step.
        var options = net.ToOptions();
        Assert.True(float.IsFinite(options.LoadDelaySeconds) && float.IsFinite(options.AdDurationSeconds) && double.IsFinite(options.Reward.Amount));
    }

    /// <summary>
    /// Fill rate and delay go to the nearest limit. A duration of 0 becomes 5 seconds, not the
    /// lower limit of 1 to which 0.2 is raised in the rows above. The other two values in each row
    /// must stay as shipped.
    /// </summary>
    [Theory]
    [InlineData("\"fillRate\": 1.7", "fill rate", 1f, 2f, 4f)]
    [InlineData("\"fillRate\": -0.5", "fill rate", 0f, 2f, 4f)]
    [InlineData("\"loadDelaySeconds\": -3", "load delay", 0.5f, 0f, 4f)]
    [InlineData("\"adDurationSeconds\": 0", "ad duration", 0.5f, 2f, 5f)]
    public void Out_of_range_network_values_are_brought_in_with_a_warning(string member, string named, float fill, float delay, float duration)
    {
        var user = Write("user.json", "{ \"localAdNetworks\": { " + member + " } }");
        var s = GameSettings.Load(ShippedPath, user);
        // This looks for the plain words, such as "fill rate", and not for the dotted name of the
        // setting.
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(named));
        Assert.Equal(fill, s.LocalAdNetworks.FillRate);
        Assert.Equal(delay, s.LocalAdNetworks.LoadDelaySeconds);
        Assert.Equal(duration, s.LocalAdNetworks.AdDurationSeconds);
    }

    // an entry of the players' more-games list, whether it is this game ("com.shipped.game", named "Shipped Game")
    [Theory]
    [InlineData("Shipped Game", "com.shipped.game", true)]
    [InlineData("Something Else", " COM.Shipped.Game ", true)]
    [InlineData("shipped-game!", "com.shipped.classic", true)]
    [InlineData("SHIPPED GAME", "", true)]
    [InlineData("Shipped Game Two", "com.shipped.two", false)]
    [InlineData("Other", "com.shipped.game.extra", false)]
    public void The_more_games_list_leaves_out_this_game_by_its_package_id_or_its_name(string name, string packageId, bool isThisGame)
    {
        // The game's name comes from this file and its package id from the shipped one. Ids match
        // regardless of case and surrounding spaces, and names regardless of case and punctuation,
        // so "shipped-game!" counts as this game. Both must match in full:
        // "com.shipped.game.extra" and "Shipped Game Two" stay. The doubled dollar sign lets
        // single braces stand as JSON.
        var user = Write("user.json", $$"""
            { "store": { "name": "Shipped Game" },
              "moreGames": [ { "name": "Other", "packageId": "com.shipped.other" }, { "name": "{{name}}", "packageId": "{{packageId}}" } ] }
            """);
        var s = GameSettings.Load(ShippedPath, user);
        var expected = isThisGame ? new[] { "com.shipped.other" } : new[] { "com.shipped.other", packageId };
        Assert.Equal(expected, s.MoreGames.Select(g => g.PackageId));
        // The row with the right name and an empty id must also give this warning, so being this
        // game is reported even where the blank id alone would rule the entry out.
        Assert.Equal(isThisGame, Logs.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("more games lists this game")));
    }

    [Fact]
    public void The_players_file_lives_in_the_config_folder()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block, whether or not a check fails.
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "BubbleCats", "settings.json"), GameSettings.UserPath());
            // Setting null removes the variable, which leads to the fallback folder .config under
            // the user's home.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".config", "BubbleCats", "settings.json"), GameSettings.UserPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved); }
    }

    public override void Dispose()
    {
        // A folder that cannot be deleted because of an input or output error must not fail a test
        // that has passed, and the base class still gets to clean up after it.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }
}
