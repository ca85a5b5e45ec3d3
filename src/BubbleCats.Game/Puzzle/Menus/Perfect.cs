/*
 * Picks a picture at random on each activation, fits the image to it, and starts the coroutine
 * that hides the object again.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The "perfect" banner after a big burst: one of its pictures for two seconds.</summary>
public class Perfect : Component
{
    public List<Sprite> images = new();
    public Image image;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (image && images.Count > 0)
        {
            image.sprite = images[Rng.Range(0, images.Count)];
            var rt = image.rectTransform;
            if (rt && image.sprite != null) rt.sizeDelta = image.sprite.Size;
        }
        // Starts even when there is no picture to show, so the object still hides itself.
        StartCoroutine(PerfectAction());
    }

    public IEnumerator<Wait> PerfectAction()
    {
        yield return Wait.Seconds(2.0f);
        // Deactivating lets the next activation run OnEnable again.
        GameObject.SetActive(false);
    }
}
