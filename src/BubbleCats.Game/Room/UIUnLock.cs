using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Room;

/// <summary>The reward shown in the room after a level that unlocks a cat or a piece of furniture.</summary>
public class UIUnLock : Component
{
    public SceneObject GetCatPanel, GetFuriPanel;
    public Label CatText, FuriText;
    public int CatID = -1;
    public int FuriID = -1;

    /// <summary>Fills the panel for cat <paramref name="ID"/> (IsCat) or furniture reward <paramref name="ID"/>.</summary>
    public void ShowReward(bool IsCat, int ID)
    {
        CatID = -1;
        FuriID = -1;
        if (IsCat)
        {
            if (GetCatPanel) GetCatPanel.SetActive(true);
            if (GetFuriPanel) GetFuriPanel.SetActive(false);
            CatID = ID;
            if (CatText) CatText.text = "A new cat joins your room!\nChoose it from the cat list.";
        }
        else
        {
            if (GetFuriPanel) GetFuriPanel.SetActive(true);
            if (GetCatPanel) GetCatPanel.SetActive(false);
            FuriID = ID;
            if (FuriText) FuriText.text = "New furniture for your room!\nPlace it from Decorate.";
        }
    }

    public void Close()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayePanelSound();
        var p = Singleton<GameDataManager>.Instance;
        if (p != null && p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
        Panels.Hide(GameObject);
    }
}
