using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Room;

/// <summary>
/// Lets the room camera's own animations hand the camera over: "StopCameraMove" (1 holds the
/// player's drags off while a flight plays, 0 frees them) and "MoveInitPostionIm" (back home
/// at once, free again).
/// </summary>
public class CameraInDoorEvents : Component, IAnimationEventReceiver
{
    public void OnAnimationEvent(AnimationEvent e)
    {
        var cam = GetComponent<CameraInDoorController>();
        if (cam == null) return;
        switch (e.functionName)
        {
            case nameof(CameraInDoorController.StopCameraMove): cam.StopCameraMove(e.intParameter != 0); break;
            case nameof(CameraInDoorController.MoveInitPostionIm): cam.MoveInitPostionIm(); break;
        }
    }
}
