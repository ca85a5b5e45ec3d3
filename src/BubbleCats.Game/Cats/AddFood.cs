using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The food pot: shows one portion model per portion it holds. Pouring food in and carrying
/// the pot round the room come on top of this; for now the roster empties it meal by meal.
/// </summary>
public class AddFood : Component
{
    /// <summary>The portion models, shown for i &lt; the portions held.</summary>
    public SceneObject[] Food = Array.Empty<SceneObject>();

    /// <summary>Shows <c>Food</c>[i] for i &lt; <paramref name="foodCount"/> and hides the others.</summary>
    public void ChangeFoodState(int foodCount)
    {
        for (int i = 0; i < Food.Length; i++)
            if (Food[i] != null) Food[i].SetActive(i < foodCount);
    }
}
