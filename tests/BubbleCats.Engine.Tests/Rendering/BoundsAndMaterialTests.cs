/*
 * Checks the data that drawing relies on: bounding boxes, renderer materials, shadow blobs and the
 * choice of the key light. The box tests are pure arithmetic, while the others make components and
 * read their properties straight after each change. No test steps a frame, so each of these values
 * has to be current whenever it is read.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Tests.Rendering;

public sealed class BoundsAndMaterialTests : EngineTest
{
    [Fact]
    public void A_ray_meets_a_box_at_its_near_face_or_misses_it()
    {
        var b = new BoundingBox(new Vector3(-1, -1, 4), new Vector3(1, 1, 6));
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitZ), out float d));
        Assert.Equal(4f, d, 4);
        // The box lies behind this ray, so meeting it at a negative distance must count as a miss.
        Assert.False(b.IntersectRay(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        Assert.False(b.IntersectRay(new Ray(new Vector3(0, 1.5f, 0), Vector3.UnitZ), out _));
        // Starting inside the box gives a hit at distance 0, unlike Physics.Raycast, which passes
        // over a collider that holds the origin.
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, 5), Vector3.UnitX), out d));
        Assert.Equal(0f, d);
        // A default box has all its fields zero. Even a ray starting at that very point must miss
        // it.
        Assert.False(default(BoundingBox).IntersectRay(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    [Fact]
    public void Transformed_bounds_hold_the_turned_corners()
    {
        var b = new BoundingBox(new Vector3(-1, -0.5f, -0.5f), new Vector3(1, 0.5f, 0.5f));
        // With System.Numerics the left matrix applies first: the quarter turn swaps the x and z
        // half extents, 1 and 0.5, and then the box moves up by 2, giving y from 1.5 to 2.5.
        var turned = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2, 0));
        Assert.True(Vector3.Distance(turned.min, new Vector3(-0.5f, 1.5f, -1)) < 1e-4f, turned.ToString());
        Assert.True(Vector3.Distance(turned.max, new Vector3(0.5f, 2.5f, 1)) < 1e-4f, turned.ToString());
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var r = Make<MeshRenderer>("box");
        r.mesh = MeshBuilder.Box(new Vector3(1, 2, 1));
        r.Transform.Position = new Vector3(3, 1, 0);
        // Half extents (0.5, 1, 0.5) become (1, 1, 0.5); around (3, 1, 0) that spans x from 2 to 4
        // and y from 0 to 2.
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(Vector3.Distance(r.bounds.min, new Vector3(2, 0, -0.5f)) < 1e-4f, r.bounds.ToString());
        Assert.True(Vector3.Distance(r.bounds.max, new Vector3(4, 2, 0.5f)) < 1e-4f, r.bounds.ToString());
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy()
    {
        var shared = new Material(Color.red);
        var a = Make<MeshRenderer>("a");
        var b = Make<MeshRenderer>("b");
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Changed before the first read of material, so the copy made below must carry the blue as
        // well.
        shared.emission = Color.blue;
        Assert.Equal(Color.blue, b.sharedMaterial.emission);
        // This read is what makes the copy. From here on "a" no longer follows changes to the
        // shared material, and "b" still does.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Equal(Color.red, own.color);
        Assert.Equal(Color.blue, own.emission);
        own.color = Color.green;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(own, a.material);
        // The copy has replaced the shared material in the renderer, so both properties now return
        // it.
        Assert.Same(own, a.sharedMaterial);
        // Swapping in a material uses it as given.
        var swapped = new Material(Color.yellow) { unlit = true, alpha = 0.5f };
        a.material = swapped;
        Assert.Same(swapped, a.material);
        Assert.Equal(0.5f, swapped.Opacity);
        a.sharedMaterial = shared;
        Assert.Same(shared, a.sharedMaterial);
        // Assigning a shared material makes the renderer share again, so the next read of material
        // has to copy once more.
        Assert.NotSame(shared, a.material);
    }

    [Fact]
    public void A_shadow_blob_lies_under_the_object_and_fades_as_it_rises()
    {
        var r = Make<MeshRenderer>("cat");
        r.mesh = MeshBuilder.Sphere(0.5f, 12, 8);
        r.Transform.Position = new Vector3(2, 0.5f, -1);
        // A renderer casts no shadow until castsShadow is set.
        Assert.False(ShadowBlob.TryGet(r, 0f, out _));
        r.castsShadow = true;
        r.shadowStrength = 0.5f;
        Assert.True(ShadowBlob.TryGet(r, 0f, out var resting));
        Assert.Equal(new Vector3(2, 0, -1), resting.Center);
        // The ball's lowest point touches the floor at y = 0, so the blob has the full
        // shadowStrength.
        Assert.Equal(0.5f, resting.Alpha, 4);
        Assert.True(resting.Radii.X > 0.5f && resting.Radii.X < 0.7f, $"radius {resting.Radii}");
        r.Transform.Position = new Vector3(2, 1.5f, -1);
        Assert.True(ShadowBlob.TryGet(r, 0f, out var raised));
        Assert.True(raised.Alpha < resting.Alpha && raised.Alpha > 0, $"alpha {raised.Alpha}");
        Assert.True(raised.Radii.X > resting.Radii.X);
        // At this height the shadow has faded out completely, which is reported as no blob.
        r.Transform.Position = new Vector3(2, 10f, -1);
        Assert.False(ShadowBlob.TryGet(r, 0f, out _));
        // On a raised floor, the blob sits on it.
        r.Transform.Position = new Vector3(0, 1.5f, 0);
        // The ball's lowest point is at 1.5 - 0.5 = 1, level with this floor. Fading therefore
        // depends on the height above the given floor, not on y itself.
        Assert.True(ShadowBlob.TryGet(r, 1f, out var onShelf));
        Assert.Equal(1f, onShelf.Center.Y);
        Assert.Equal(0.5f, onShelf.Alpha, 4);
    }

    [Fact]
    public void The_key_light_is_the_brightest_enabled_one_and_shines_along_its_forward_axis()
    {
        var dim = Make<Light>("dim");
        dim.intensity = 0.3f;
        var bright = Make<Light>("bright");
        bright.intensity = 1.2f;
        bright.Transform.LookAt(bright.Transform.Position + new Vector3(0, -1, 1));
        Assert.Same(bright, Light.main);
        var d = bright.Direction;
        Assert.True(Vector3.Distance(d, Vector3.Normalize(new Vector3(0, -1, 1))) < 1e-4f, d.ToString());
        bright.Enabled = false;
        // The choice follows the current state: disabling the brighter light hands over to the
        // other, and with its object inactive too the result is null.
        Assert.Same(dim, Light.main);
        dim.GameObject.SetActive(false);
        Assert.Null(Light.main);
    }
}
