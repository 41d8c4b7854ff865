/*
 * Checks that an Image keeps its sprite, texture and source rectangle in step, whichever of them
 * is assigned, using a sprite cut from part of a texture.
 */
using System.Drawing;
using System.Numerics;
using Vestra.Engine.Tests.Backends;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

public sealed class ImageSpriteTests : UITest
{
    [Fact]
    public void A_sprite_shows_its_region_of_its_texture_until_another_picture_is_set()
    {
        var texture = Backend.Graphics.LoadTexture(TestPictures.Solid(40, 20, new Color32(255, 255, 255)), "sheet");
        var sprite = new Sprite(new TextureAsset(texture), new RectangleF(10, 0, 10, 20), Vector2.Zero) { Name = "digit" };
        var image = NewElement<Image>("digit", NewCanvas(), Vector2.Zero, new Vector2(50, 50));

        image.Sprite = sprite;
        Assert.Same(texture, image.Texture);
        Assert.Equal(new RectangleF(10, 0, 10, 20), image.SourceRect);
        // The native size is that of the sprite's 10x20 region, not the 40x20 texture or the
        // element's starting 50x50.
        image.SetNativeSize();
        Assert.Equal(new Vector2(10, 20), image.LayoutRect.Size);

        // Assigning a texture directly drops the sprite, even when it is the very texture the
        // sprite uses.
        image.Texture = texture;
        Assert.Null(image.Sprite);

        image.Sprite = sprite;
        image.Sprite = null;
        Assert.Null(image.Texture);
        Assert.Null(image.SourceRect);
    }
}
