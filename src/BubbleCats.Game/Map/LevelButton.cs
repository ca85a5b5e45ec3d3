using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Map;

/// <summary>What a level's button shows.</summary>
public enum LevelButtonState { Locked, Open, Next }

/// <summary>
/// One level on the map: its round button with the number, the best stars under it, and,
/// for the level to play next, a halo, a gentle pulse and the pin over it.
/// </summary>
public class LevelButton : Component
{
    public int level;
    public Image face;
    public Label number;
    /// <summary>The three lit stars (shown as many as the level's best) and the row that holds them with their empty slots.</summary>
    public SceneObject[] stars = new SceneObject[3];
    public SceneObject starRow;
    public SceneObject halo, pin;
    public Breathe pulse;

    public LevelButtonState State { get; private set; }

    /// <summary>Best stars shown (0 … 3).</summary>
    public int Stars { get; private set; }

    /// <summary>Shows the level as the profile has it: locked past the next level to play, with its best stars once won.</summary>
    public void Refresh(int gameLevel)
    {
        State = level > gameLevel + 1 ? LevelButtonState.Locked : level == gameLevel + 1 ? LevelButtonState.Next : LevelButtonState.Open;
        Stars = State == LevelButtonState.Locked ? 0 : LevelMap.BestStars(level);
        if (face)
            face.sprite = TextureLibrary.Get(State switch
            {
                LevelButtonState.Locked => MapArt.Locked,
                LevelButtonState.Next => MapArt.Next,
                _ => MapArt.Open(MapLayout.BandOf(level)),
            });
        if (number)
        {
            number.GameObject.SetActive(State != LevelButtonState.Locked);
            number.outlineColor = State == LevelButtonState.Next ? Color.Hex("#C9701A") : Palette.Ink.WithAlpha(0.55f);
        }
        // won levels show their three slots; the next one has none to show yet
        starRow?.SetActive(State == LevelButtonState.Open);
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < Stars);
        halo?.SetActive(State == LevelButtonState.Next);
        pin?.SetActive(State == LevelButtonState.Next);
        if (pulse)
        {
            pulse.Enabled = State == LevelButtonState.Next;
            if (!pulse.Enabled) Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>The button's press.</summary>
    public void Click()
    {
        if (LevelMap.Instance) LevelMap.Instance.OnLevelClicked(this);
    }
}
