using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game;

/// <summary>Showing and hiding panels: through their pop-up animation when they have one.</summary>
public static class Panels
{
    public static void Show(SceneObject panel)
    {
        if (!panel) return;
        var popup = panel.GetComponent<Popup>();
        if (popup != null) popup.Open();
        else panel.SetActive(true);
    }

    public static void Hide(SceneObject panel)
    {
        if (!panel) return;
        var popup = panel.GetComponent<Popup>();
        if (popup != null && panel.ActiveSelf) popup.Close();
        else panel.SetActive(false);
    }

    /// <summary>Open, and not on its way out.</summary>
    public static bool IsShowing(SceneObject panel)
    {
        if (!panel || !panel.ActiveSelf) return false;
        var popup = panel.GetComponent<Popup>();
        return popup == null || popup.IsOpen;
    }
}
