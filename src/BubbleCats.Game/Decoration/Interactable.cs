using BubbleCats.Engine.Core;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Decoration;

/// <summary>A room object the player can use: it hides the room's main interface and runs its reactions.</summary>
public class Interactable : Component
{
    public Transform interactionLocation;
    public ReactionCollection defaultReactionCollection;

    public void Interact()
    {
        var room = UIInDoor.Instance;
        if (room && room.MainGroup && room.MainGroup.alpha == 1f)
        {
            room.MainGroup.alpha = 0f;
            // Hidden buttons must not take taps either.
            room.MainGroup.interactable = false;
            room.MainGroup.blocksRaycasts = false;
        }
        if (defaultReactionCollection) defaultReactionCollection.React();
    }
}
