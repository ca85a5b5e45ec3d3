using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Room;

/// <summary>
/// Hears the events of the first visit's camera flight: each cat event fires the trigger of
/// the same act on that guide cat, and the last one brings up the Start button with its
/// pointing paw.
/// </summary>
public class GuideInDoor : Component, IAnimationEventReceiver
{
    public Animator[] cats_anim = Array.Empty<Animator>();
    public SceneObject startBtnObj, handObj;

    public void CatJump(int id) => Fire(id, "Jump");
    public void CatSit(int id) => Fire(id, "Sit");
    public void CatFight1(int id) => Fire(id, "Fight1");
    public void CatFight2(int id) => Fire(id, "Fight2");
    public void CatRoll(int id) => Fire(id, "Roll");
    public void CatRun(int id) => Fire(id, "Run");

    public void ShowStartButton()
    {
        if (startBtnObj) startBtnObj.SetActive(true);
        if (handObj) handObj.SetActive(true);
    }

    private void Fire(int id, string trigger)
    {
        if (id < 0 || id >= cats_anim.Length || cats_anim[id] == null)
        {
            Log.Warning($"guide: no guide cat {id} for \"{trigger}\"");
            return;
        }
        cats_anim[id].SetTrigger(trigger);
    }

    public void OnAnimationEvent(AnimationEvent e)
    {
        switch (e.functionName)
        {
            case nameof(CatJump): CatJump(e.intParameter); break;
            case nameof(CatSit): CatSit(e.intParameter); break;
            case nameof(CatFight1): CatFight1(e.intParameter); break;
            case nameof(CatFight2): CatFight2(e.intParameter); break;
            case nameof(CatRoll): CatRoll(e.intParameter); break;
            case nameof(CatRun): CatRun(e.intParameter); break;
            case nameof(ShowStartButton): ShowStartButton(); break;
        }
    }
}
