using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game;

/// <summary>A button whose resting picture is chosen by name (the sound and music toggles).</summary>
public class PictureButton : Component
{
    private string _normal;

    public Image image;

    /// <summary>Name of the picture the button shows.</summary>
    public string normalSprite
    {
        get => _normal;
        set
        {
            _normal = value;
            var img = image ?? GetComponent<Image>();
            if (img != null) img.sprite = TextureLibrary.Get(value);
        }
    }
}
