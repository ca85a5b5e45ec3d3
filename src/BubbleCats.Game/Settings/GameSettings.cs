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

        if (userPath != null && File.Exists(userPath))
        {
            var user = ReadFile(userPath, "the shipped settings");
            if (user != null) MergeInto((JsonObject)merged, (JsonObject)user);
        }

        var settings = merged.Deserialize<GameSettings>(JsonOptions) ?? new GameSettings();
        settings.Normalise();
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

    /// <summary>Brings values into their ranges, with a warning for each one changed.</summary>
    private void Normalise()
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

        var net = LocalAdNetworks;
        if (!(net.FillRate >= 0f && net.FillRate <= 1f))
        {
            float fixedRate = float.IsNaN(net.FillRate) ? 1f : Math.Clamp(net.FillRate, 0f, 1f);
            Log.Warning($"Settings: fill rate {net.FillRate} is outside 0..1; using {fixedRate}.");
            net.FillRate = fixedRate;
        }
        if (!(net.LoadDelaySeconds >= 0f))
        {
            Log.Warning($"Settings: load delay {net.LoadDelaySeconds} s is negative; using 0.");
            net.LoadDelaySeconds = 0f;
        }
        if (!(net.AdDurationSeconds > 0f))
        {
            Log.Warning($"Settings: ad duration {net.AdDurationSeconds} s is not positive; using 5.");
            net.AdDurationSeconds = 5f;
        }
        if (Ads.BlackoutStart is DateOnly s && Ads.BlackoutEnd is DateOnly e && e < s)
            Log.Warning($"Settings: ad blackout ends ({e:yyyy-MM-dd}) before it starts ({s:yyyy-MM-dd}); no date falls in it.");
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
        if (string.IsNullOrWhiteSpace(packageId))
        {
            Log.Error("Store address refused: no package id.");
            return null;
        }
        string address;
        try { address = string.Format(Store?.AddressFormat ?? "", Uri.EscapeDataString(packageId.Trim())); }
        catch (FormatException)
        {
            Log.Error($"Store address refused: the format '{Store?.AddressFormat}' is not valid.");
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            Log.Error($"Store address refused, not an https address: {address}");
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>This game's own store page (rating, sharing); null when refused.</summary>
    public string OwnStoreAddress() => StoreAddress(Store?.PackageId);
}
