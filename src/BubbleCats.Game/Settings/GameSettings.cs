using System.Text.Json;
using System.Text.Json.Nodes;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Settings;

/// <summary>
/// The game's settings: the file shipped in Content/settings.json, overridden value by value by
/// the player's own file in $XDG_CONFIG_HOME/BubbleCats/settings.json (else
/// ~/.config/BubbleCats/settings.json). A file that cannot be read is named in the log with the
/// line at fault and left out: the shipped values then apply, or the built-in ones when the
/// shipped file itself is broken.
/// </summary>
public sealed class GameSettings
{
    private static GameSettings _current;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = true };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public AdSettings Ads { get; set; } = new();
    public StoreSettings Store { get; set; } = new();
    public List<MoreGameEntry> MoreGames { get; set; } = new();
    public LocalAdNetworkSettings LocalAdNetworks { get; set; } = new();

    /// <summary>The settings of this run, loaded on first use; tests and hosts may set their own.</summary>
    public static GameSettings Current
    {
        get => _current ??= LoadDefault();
        set => _current = value;
    }

    /// <summary>The settings set or loaded so far, without loading them.</summary>
    internal static GameSettings CurrentIfLoaded => _current;

    /// <summary>The file shipped with the game.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", "settings.json");

    /// <summary>The player's own settings file (it need not exist).</summary>
    public static string UserPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "BubbleCats", "settings.json");
    }

    /// <summary>Loads the shipped file and the player's file from their usual places.</summary>
    public static GameSettings LoadDefault() => Load(ShippedPath, UserPath());

    /// <summary>Loads <paramref name="shippedPath"/>, then lays <paramref name="userPath"/> over it when that file exists.</summary>
    public static GameSettings Load(string shippedPath, string userPath)
    {
        JsonNode merged = JsonSerializer.SerializeToNode(new GameSettings(), JsonOptions);
        if (shippedPath != null && File.Exists(shippedPath))
        {
            var shipped = ReadFile(shippedPath, "the built-in settings");
            if (shipped != null) merged = shipped;
        }
        else Log.Warning($"Settings file '{shippedPath}' is missing; using the built-in settings.");
        // What the shipped file says on its own: a value refused later falls back to it.
        var shippedSettings = merged.Deserialize<GameSettings>(JsonOptions) ?? new GameSettings();

        if (userPath != null && File.Exists(userPath))
        {
            var user = ReadFile(userPath, "the shipped settings");
            if (user != null) MergeInto((JsonObject)merged, (JsonObject)user);
        }

        var settings = merged.Deserialize<GameSettings>(JsonOptions) ?? new GameSettings();
        settings.Normalise(shippedSettings);
        return settings;
    }

    /// <summary>Reads one settings file as an object node; null (with a log line naming the line at fault) when it does not parse.</summary>
    private static JsonNode ReadFile(string path, string fallback)
    {
        try
        {
            var text = File.ReadAllText(path);
            // Reading it as settings first checks every value's type and reports its line.
            var typed = JsonSerializer.Deserialize<GameSettings>(text, JsonOptions);
            var node = JsonNode.Parse(text, NodeOptions, DocumentOptions);
            if (typed == null || node is not JsonObject)
            {
                Log.Error($"Settings file '{path}' does not hold a settings object; using {fallback}.");
                return null;
            }
            return node;
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long n ? (n + 1).ToString() : "unknown";
            Log.Error($"Settings file '{path}' has an error at line {line}: {ShortReason(e.Message)}; using {fallback}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file '{path}' could not be read: {e.Message}; using {fallback}.");
            return null;
        }
    }

    /// <summary>The parser's reason without its zero-based position, which the log line states one-based.</summary>
    private static string ShortReason(string message)
    {
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            int i = message.IndexOf(marker, StringComparison.Ordinal);
            if (i >= 0) message = message[..i];
        }
        return message.Trim().TrimEnd('.');
    }

    /// <summary>Values of <paramref name="over"/> replace those of <paramref name="into"/>; objects merge key by key, everything else is replaced whole.</summary>
    private static void MergeInto(JsonObject into, JsonObject over)
    {
        foreach (var (key, value) in over.ToArray())
        {
            var existingKey = into.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
            if (existingKey != null && into[existingKey] is JsonObject inner && value is JsonObject innerOver)
            {
                MergeInto(inner, innerOver);
                continue;
            }
            if (existingKey != null) into.Remove(existingKey);
            into[key] = value?.DeepClone();
        }
    }

    /// <summary>
    /// Brings values into their ranges, with a warning naming each setting changed. A value that
    /// is not a finite number, or a store address that is not an absolute https address, is
    /// replaced by the one of <paramref name="shipped"/> (the built-in one when that is refused too).
    /// </summary>
    private void Normalise(GameSettings shipped)
    {
        Ads ??= new AdSettings();
        Ads.TestDevices ??= new List<string>();
        Store ??= new StoreSettings();
        LocalAdNetworks ??= new LocalAdNetworkSettings();
        MoreGames = (MoreGames ?? new List<MoreGameEntry>()).Where(g => g != null).ToList();
        // Our other games only: this game listed among them would send the player to itself.
        foreach (var own in MoreGames.Where(IsThisGame).ToList())
        {
            Log.Warning($"Settings: more games lists this game ('{own.Name}', {own.PackageId}); left out.");
            MoreGames.Remove(own);
        }
        var builtIn = new LocalAdNetworkSettings();
        var fallback = shipped?.LocalAdNetworks ?? builtIn;

        var net = LocalAdNetworks;
        net.FillRate = (float)Ranged("localAdNetworks.fillRate", "fill rate", net.FillRate, fallback.FillRate, builtIn.FillRate, 0f, 1f, "");
        net.LoadDelaySeconds = (float)Ranged("localAdNetworks.loadDelaySeconds", "load delay", net.LoadDelaySeconds,
            fallback.LoadDelaySeconds, builtIn.LoadDelaySeconds, 0f, MaxLoadDelaySeconds, " s");
        // An ad that plays for no time at all cannot be watched to its end: it gets the usual length.
        if (float.IsFinite(net.AdDurationSeconds) && net.AdDurationSeconds <= 0f)
        {
            Log.Warning($"Settings: localAdNetworks.adDurationSeconds (ad duration) {Show(net.AdDurationSeconds)} s is not positive; using {Show(builtIn.AdDurationSeconds)} s.");
            net.AdDurationSeconds = builtIn.AdDurationSeconds;
        }
        net.AdDurationSeconds = (float)Ranged("localAdNetworks.adDurationSeconds", "ad duration", net.AdDurationSeconds,
            fallback.AdDurationSeconds, builtIn.AdDurationSeconds, MinAdDurationSeconds, MaxAdDurationSeconds, " s");
        net.RewardAmount = Ranged("localAdNetworks.rewardAmount", "reward amount", net.RewardAmount,
            fallback.RewardAmount, builtIn.RewardAmount, 0, MaxRewardAmount, "");

        if (Ads.BlackoutStart is DateOnly s && Ads.BlackoutEnd is DateOnly e && e < s)
            Log.Warning($"Settings: ad blackout ends ({e:yyyy-MM-dd}) before it starts ({s:yyyy-MM-dd}); no date falls in it.");

        NormaliseStore(shipped?.Store);
        MoreGames = MoreGames.Where((g, i) =>
        {
            if (BuildStoreAddress(Store.AddressFormat, g.PackageId, out _) == null) return true;
            Log.Warning($"Settings: moreGames[{i}].packageId '{g.PackageId}' ({g.Name}) gives no store page; the game is left out of the list.");
            return false;
        }).ToList();
    }

    /// <summary>Longest wait, in seconds, the local networks may take to answer a load.</summary>
    public const float MaxLoadDelaySeconds = 30f;

    /// <summary>Shortest and longest play of a local full-screen ad, in seconds.</summary>
    public const float MinAdDurationSeconds = 1f, MaxAdDurationSeconds = 60f;

    /// <summary>Largest amount a rewarded ad of the first network may report.</summary>
    public const double MaxRewardAmount = 1000;

    /// <summary>
    /// <paramref name="value"/> when it is finite and within min..max; a value out of range is
    /// clamped, a non-finite one replaced by the shipped value (or the built-in one when the
    /// shipped value is no good either); each change logs a warning naming the setting.
    /// </summary>
    private static double Ranged(string setting, string what, double value, double shipped, double builtIn, double min, double max, string unit)
    {
        if (!double.IsFinite(value))
        {
            double use = double.IsFinite(shipped) && shipped >= min && shipped <= max ? shipped : builtIn;
            Log.Warning($"Settings: {setting} ({what}) {Show(value)}{unit} is not a finite number; using {Show(use)}{unit}.");
            return use;
        }
        if (value >= min && value <= max) return value;
        double clamped = Math.Clamp(value, min, max);
        Log.Warning($"Settings: {setting} ({what}) {Show(value)}{unit} is outside {Show(min)}..{Show(max)}{unit}; using {Show(clamped)}{unit}.");
        return clamped;
    }

    private static string Show(double value) => value.ToString("G", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The store address format and this game's package id must give an absolute https page:
    /// otherwise each refused part falls back to the shipped one, then to the built-in one.
    /// </summary>
    private void NormaliseStore(StoreSettings shipped)
    {
        var builtIn = new StoreSettings();
        string format = Store.AddressFormat, package = Store.PackageId;
        if (string.IsNullOrWhiteSpace(package))
        {
            string use = !string.IsNullOrWhiteSpace(shipped?.PackageId) ? shipped.PackageId : builtIn.PackageId;
            Log.Warning($"Settings: store.packageId is missing; using '{use}'.");
            package = use;
        }
        if (BuildStoreAddress(format, package, out _) is string why)
        {
            string use = shipped != null && BuildStoreAddress(shipped.AddressFormat, package, out _) == null
                ? shipped.AddressFormat : builtIn.AddressFormat;
            Log.Warning($"Settings: store.addressFormat '{format}' is refused ({why}); using '{use}'.");
            format = use;
        }
        if (BuildStoreAddress(format, package, out _) != null)
        {
            Log.Warning($"Settings: store.packageId '{package}' gives no store page; using '{builtIn.PackageId}' at '{builtIn.AddressFormat}'.");
            format = builtIn.AddressFormat;
            package = builtIn.PackageId;
        }
        Store.AddressFormat = format;
        Store.PackageId = package;
    }

    /// <summary>
    /// Builds the store page of <paramref name="packageId"/> from <paramref name="format"/>:
    /// null when it is an absolute https address (given in <paramref name="address"/>), else why not.
    /// </summary>
    private static string BuildStoreAddress(string format, string packageId, out string address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(format)) return "no address format";
        if (string.IsNullOrWhiteSpace(packageId)) return "no package id";
        string built;
        try { built = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Uri.EscapeDataString(packageId.Trim())); }
        catch (FormatException) { return $"the format '{format}' is not valid"; }
        if (!Uri.TryCreate(built, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
            return "not an https address: " + built;
        address = uri.AbsoluteUri;
        return null;
    }

    /// <summary>Whether <paramref name="game"/> is this game: its package id, or its name spelt any way.</summary>
    public bool IsThisGame(MoreGameEntry game)
    {
        string ownId = Store?.PackageId?.Trim() ?? "";
        if (ownId.Length > 0 && string.Equals(game.PackageId?.Trim(), ownId, StringComparison.OrdinalIgnoreCase)) return true;
        string ownName = Letters(Store?.Name);
        return ownName.Length > 0 && Letters(game.Name) == ownName;
    }

    /// <summary>Letters and digits only, in lower case: "Bubble Cats!" and "bubblecats" are one name.</summary>
    private static string Letters(string name) =>
        new string((name ?? "").Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant).ToArray());

    /// <summary>
    /// The store page of <paramref name="packageId"/>, built from the address format; null (with a
    /// log line) when the result is not an absolute https address.
    /// </summary>
    public string StoreAddress(string packageId)
    {
        if (BuildStoreAddress(Store?.AddressFormat, packageId, out var address) is string why)
        {
            Log.Error(why.StartsWith("not an https", StringComparison.Ordinal) ? "Store address refused, " + why : $"Store address refused: {why}.");
            return null;
        }
        return address;
    }

    /// <summary>This game's own store page (rating, sharing); null when refused.</summary>
    public string OwnStoreAddress() => StoreAddress(Store?.PackageId);
}
