using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Map;

/// <summary>
/// Puts a section's picture on its image once the picture is painted, so that drawing never
/// waits for the painting; until then the map's sky colour shows through.
/// </summary>
public class MapSectionPicture : Component
{
    public int section;
    public Image image;
    public Sprite picture;

    protected override void Start() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (!image || picture == null || !MapSectionArt.IsReady(section)) return;
        image.sprite = picture;
        image.Enabled = true;
        Enabled = false;
    }
}
