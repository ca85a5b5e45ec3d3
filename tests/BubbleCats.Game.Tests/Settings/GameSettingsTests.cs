using BubbleCats.Engine.Core;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Tests.Settings;

public class GameSettingsTests : GameTestBase
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-settings-" + Guid.NewGuid().ToString("N"));

    private const string Shipped = """
        {
          "ads": { "bannerId": "shipped-banner", "interstitialId": "shipped-interstitial", "blackoutStart": "2022-09-05", "blackoutEnd": "2022-09-14" },
          "store": { "addressFormat": "https://store.example/app?id={0}", "packageId": "com.shipped.game" },
          "moreGames": [ { "name": "Other", "packageId": "com.shipped.other" } ],
          "localAdNetworks": { "loadDelaySeconds": 2, "fillRate": 0.5, "adDurationSeconds": 4 }
        }
        """;

    public GameSettingsTests() { Directory.CreateDirectory(_dir); }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text.Replace("\r\n", "\n"));
        return path;
    }

    private string ShippedPath => Write("shipped.json", Shipped);

    [Fact]
    public void The_shipped_file_loads_cleanly_with_the_default_window_and_an_https_store_page()
    {
        var s = GameSettings.Load(GameSettings.ShippedPath, Path.Combine(_dir, "absent.json"));
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(new DateOnly(2022, 9, 5), s.Ads.BlackoutStart);
        Assert.Equal(new DateOnly(2022, 9, 14), s.Ads.BlackoutEnd);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.bubblecats.game", s.OwnStoreAddress());
        Assert.NotEmpty(s.MoreGames);
        Assert.All(s.MoreGames, g => Assert.NotNull(s.StoreAddress(g.PackageId)));
        Assert.Matches("^[0-9]+$", s.Ads.VideoGameId);
        Assert.InRange(s.LocalAdNetworks.FillRate, 0f, 1f);
    }

    [Fact]
    public void The_players_file_overrides_value_by_value()
    {
        var user = Write("user.json", """{ "localAdNetworks": { "FillRate": 0.25 }, "ads": { "bannerId": "mine" } }""");
        var s = GameSettings.Load(ShippedPath, user);
        Assert.Equal(0.25f, s.LocalAdNetworks.FillRate);
        Assert.Equal(2f, s.LocalAdNetworks.LoadDelaySeconds);
        Assert.Equal("mine", s.Ads.BannerId);
        Assert.Equal("shipped-interstitial", s.Ads.InterstitialId);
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
        var builtIn = new GameSettings();
        Assert.Equal(builtIn.Ads.BannerId, s.Ads.BannerId);
        Assert.Equal(builtIn.Ads.BlackoutStart, s.Ads.BlackoutStart);
        Assert.Equal("com.player.pick", s.Store.PackageId);
    }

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
        var s = new GameSettings();
        s.Store.AddressFormat = format;
        Assert.Equal(expected, s.StoreAddress(packageId));
        Assert.Equal(expected == null, Logs.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Store address refused")));
    }

    [Fact]
    public void An_http_store_format_from_the_players_file_is_refused()
    {
        var user = Write("user.json", """{ "store": { "addressFormat": "http://store.example/app?id={0}" } }""");
        var s = GameSettings.Load(ShippedPath, user);
        Assert.Null(s.OwnStoreAddress());
        Assert.Contains("Store address refused, not an https address: http://store.example/app?id=com.shipped.game", Logs.Texts);
    }

    [Theory]
    [InlineData("\"fillRate\": 1.7", "fill rate", 1f, 2f, 4f)]
    [InlineData("\"fillRate\": -0.5", "fill rate", 0f, 2f, 4f)]
    [InlineData("\"loadDelaySeconds\": -3", "load delay", 0.5f, 0f, 4f)]
    [InlineData("\"adDurationSeconds\": 0", "ad duration", 0.5f, 2f, 5f)]
    public void Out_of_range_network_values_are_brought_in_with_a_warning(string member, string named, float fill, float delay, float duration)
    {
        var user = Write("user.json", "{ \"localAdNetworks\": { " + member + " } }");
        var s = GameSettings.Load(ShippedPath, user);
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
        var user = Write("user.json", $$"""
            { "store": { "name": "Shipped Game" },
              "moreGames": [ { "name": "Other", "packageId": "com.shipped.other" }, { "name": "{{name}}", "packageId": "{{packageId}}" } ] }
            """);
        var s = GameSettings.Load(ShippedPath, user);
        var expected = isThisGame ? new[] { "com.shipped.other" } : new[] { "com.shipped.other", packageId };
        Assert.Equal(expected, s.MoreGames.Select(g => g.PackageId));
        Assert.Equal(isThisGame, Logs.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("more games lists this game")));
    }

    [Fact]
    public void The_players_file_lives_in_the_config_folder()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "BubbleCats", "settings.json"), GameSettings.UserPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".config", "BubbleCats", "settings.json"), GameSettings.UserPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved); }
    }

    public override void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }
}
