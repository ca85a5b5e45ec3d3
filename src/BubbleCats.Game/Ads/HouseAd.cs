using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Ads;

/// <summary>What an ad card advertises: one of our other games, with its icon, name and line.</summary>
public sealed record HouseAd(int Index, string Name, string Pitch, string PackageId)
{
    /// <summary>Said for a game whose settings give no line of its own.</summary>
    public const string DefaultPitch = "A new game from the BubbleCats team.";

    /// <summary>The game's icon (the same as in the more-games lists).</summary>
    public Sprite Icon => PackageId == null ? UiArt.Get(UiArt.CatFace) : GameIcons.Get(Index);

    /// <summary>The game's colours: its icon's face and edge.</summary>
    public (Color back, Color edge) Colours => PackageId == null ? (Palette.Peach, Palette.Orange) : GameIcons.Colour(Index);

    /// <summary>
    /// The ad shown at the <paramref name="turn"/>-th ad of a run: the games take turns in their
    /// list order. With no other games listed, the card shows this game itself (no store button).
    /// </summary>
    public static HouseAd For(IReadOnlyList<MoreGameEntry> games, int turn)
    {
        if (games == null || games.Count == 0)
            return new HouseAd(-1, "BubbleCats", "Pop bubbles, rescue kittens, fill a cosy room.", null);
        int i = (int)((uint)turn % (uint)games.Count);
        var g = games[i];
        return new HouseAd(i, g.Name ?? "", string.IsNullOrWhiteSpace(g.Pitch) ? DefaultPitch : g.Pitch, g.PackageId);
    }
}
