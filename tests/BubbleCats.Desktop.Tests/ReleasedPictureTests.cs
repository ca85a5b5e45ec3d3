using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// Pictures whose recipe is released (the level map's far sections) lose their texture, and a
/// picture registered again under the same name is baked again, even after a frame drew it
/// while it had no recipe.
/// </summary>
[Collection("raylib")]
public class ReleasedPictureTests : IClassFixture<RaylibWindow>
{
    private const string Scene = "ReleasedPictureCheck", Picture = "released-check";
    private readonly RaylibWindow _window;

    public ReleasedPictureTests(RaylibWindow window) { _window = window; }

    private static void Register(Color c) => TextureLibrary.Register(Picture, 8, 8, () =>
    {
        var img = new ImageData(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) img.SetPixel(x, y, c);
        return img;
    });

    private static Image _image;

    private (byte r, byte g, byte b, byte a) Centre(DesktopHost host, TempFolder tmp, string name)
    {
        string path = tmp.File(name + ".png");
        host.CaptureWindowOnNextFrame(path);
        host.RunFrame();
        var png = PngImage.Load(path);
        return png[png.Width / 2, png.Height / 2];
    }

    [SkippableFact]
    public void A_released_picture_registered_again_is_baked_from_its_new_recipe()
    {
        Skip.If(_window.Host == null, _window.SkipReason);
        _window.Reset();
        var host = _window.Host;
        using var tmp = new TempFolder();
        Register(Color.red);
        host.World.SceneManager.Register(Scene, _ =>
        {
            var cam = new SceneObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            var canvas = UIFactory.Canvas("Canvas");
            _image = UIFactory.Image(UIFactory.Fill("Picture", canvas), TextureLibrary.Get(Picture));
        });
        try
        {
            host.World.SceneManager.LoadScene(Scene);
            for (int i = 0; i < 3; i++) host.RunFrame();
            var red = Centre(host, tmp, "red");
            Assert.True(red.r > 200 && red.g < 60 && red.b < 60, $"first picture: {red}");

            // released and at once registered again with another colour
            TextureLibrary.Release(Picture);
            Register(Color.blue);
            _image.sprite = TextureLibrary.Get(Picture);
            var blue = Centre(host, tmp, "blue");
            Assert.True(blue.b > 200 && blue.r < 60, $"after a release and a new recipe: {blue}");

            // released, drawn one frame without a recipe, then registered again
            TextureLibrary.Release(Picture);
            host.RunFrame();
            Register(Color.green);
            _image.sprite = TextureLibrary.Get(Picture);
            var green = Centre(host, tmp, "green");
            Assert.True(green.g > 200 && green.r < 60 && green.b < 60, $"after a frame without a recipe: {green}");
        }
        finally
        {
            TextureLibrary.Release(Picture);
            _window.Reset();
        }
    }
}
