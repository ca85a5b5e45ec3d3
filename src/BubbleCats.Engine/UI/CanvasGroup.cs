namespace BubbleCats.Engine.UI;

/// <summary>Fades an element with everything under it, and can take it out of pointer handling.</summary>
public class CanvasGroup : BubbleCats.Engine.Core.Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
