/*
 * Loads a sprite from a small archive into an image and checks that its reference is released when
 * the image has gone. The constructor writes the archive, and the tests then run frames until the
 * load shows its effect.
 */
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Net;
using Vestra.Host.Tests.Resources;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

/// <summary>Sprites for images through the real resource facade.</summary>
public sealed class UtilSpriteTests : ResourceTest
{
    private const string Pictures = "platform/pictures.unity3d";

    /// <summary>
    /// Texture and sprite share the name "pic", and the width of 4 is checked later.
    /// </summary>
    public UtilSpriteTests() => Game("Platform")
        .Archive(Pictures, [])
        .With(w => w.AddTexture("pic", TestPictures.Png(4, 2)).AddSprite("pic", "pic"), "pic")
        .Write();

    [Fact]
    public void A_loaded_sprite_is_shown_in_the_image()
    {
        var image = new SceneObject("icon").AddComponent<Image>();

        U.LoadSpriteAsync("Platform", "pic", image);
        FramesUntil(() => image.Sprite is not null);

        Assert.Equal(("pic", 4), (image.Sprite!.Name, image.Texture?.Width));
        Assert.Same(image.Sprite, U.LoadSprite("Platform", "pic"));
    }

    [Fact]
    public void A_sprite_for_an_image_destroyed_meanwhile_is_given_back()
    {
        var image = new SceneObject("icon").AddComponent<Image>();
        U.LoadSpriteAsync("Platform", "pic", image);
        // No frame has run yet, so the sprite arrives after its image is gone.
        SceneObject.DestroyImmediate(image.SceneObject);

        // The archive opens on a worker thread; once open, only the sprite's reference keeps it.
        FramesUntil(() => Bundles.BundleMap.ContainsKey(Pictures));
        // Waiting only for absence would pass at once, before the archive had opened.
        FramesUntil(() => !Bundles.BundleMap.ContainsKey(Pictures));
    }
}
