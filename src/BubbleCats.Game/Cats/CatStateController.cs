using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// One cat's needs, selection and prompt bubble, on the cat body. When the cat starts it
/// hands the stored energy and strength to its tree; tasks store them back through it.
/// </summary>
public class CatStateController : Component
{
    public int CatID;
    public SharedFloat CatStrength = new();
    public SharedFloat CatEnergy = new();
    public SceneObject FightBox;
    public BehaviorTree AIControl;
    public SceneObject SelectParticle;
    public bool IsSelect;
    public SceneObject SleepParticle;
    public HideTittleBubble PanelBubble;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected override void Start()
    {
        AIControl = GetComponent<BehaviorTree>();
        CatStrength.Value = CatController.GuideRunning ? 0f : Profile.GetCatStength(CatID);
        CatEnergy.Value = Profile.GetCatEnergy(CatID);
        if (AIControl == null) return;
        AIControl.SetVariableValue("Strength", CatStrength.Value);
        AIControl.SetVariableValue("Energy", CatEnergy.Value);
    }

    /// <summary>Adds <paramref name="value"/> to the tree's "Energy", kept within 0..100 (a tap on the cat gives +1).</summary>
    public void SetEnergyValue2(float value)
    {
        var energy = AIControl?.GetVariable<SharedFloat>("Energy");
        if (energy == null) return;
        energy.Value = Math.Clamp(energy.Value + value, 0f, 100f);
    }

    /// <summary>Shows or hides the selection ring and tells the tree; selecting the guide cat moves the guide on.</summary>
    public void SetSelectState(bool SelectState)
    {
        IsSelect = SelectState;
        bool shown = SelectParticle != null && SelectParticle.ActiveSelf;
        if (SelectState)
        {
            if (shown) return;
            if (SelectParticle != null) SelectParticle.SetActive(true);
            AIControl?.SetVariableValue("IsSelect", true);
            var ui = UIInDoor.Instance;
            if (CatController.GuideRunning && ui != null && ui.guideStep == 0)
            {
                var root = Transform.Parent;
                root?.Find("GuideHand1")?.GameObject.SetActive(false);
                root?.Find("GuideHand2")?.GameObject.SetActive(true);
                ui.NextGuide(false);
            }
        }
        else if (shown)
        {
            SelectParticle.SetActive(false);
            AIControl?.SetVariableValue("IsSelect", false);
        }
    }

    public void SetStrengthValue(float value) => Profile.SetCatStength(value, CatID);

    public void SetEnergyValue(float value) => Profile.SetCatEnergy(value, CatID);

    /// <summary>Opens the prompt bubble in <paramref name="state"/> unless three bubbles are open in the room or this one is.</summary>
    public void ShowPromptBubble(int state)
    {
        var roster = CatController.Instance;
        if (roster == null || PanelBubble == null) return;
        if (roster.CurrentPromptNumber >= roster.MaxPromptNumber) return;
        if (PanelBubble.GameObject.ActiveSelf) return;
        roster.CurrentPromptNumber += 1;
        PanelBubble.GameObject.SetActive(true);
        PanelBubble.ShowPrompts(state);
    }
}
