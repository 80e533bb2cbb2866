/*
 * Checks by texture identity that asking twice for the same face, ring or swatch gives back one
 * texture object, and by pixel content that another colour or level gives another picture even
 * under the same name.
 */
using Engine.Core;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class PaintedPicturesTests
{
    [Fact]
    public void A_picture_is_painted_once_and_shared_while_what_it_depends_on_tells_pictures_apart()
    {
        Assert.Same(AvatarIcons.Face(1).Texture, AvatarIcons.Face(1).Texture);
        Assert.NotSame(AvatarIcons.Face(1).Texture, AvatarIcons.Face(2).Texture);
        Assert.Same(TutorialPictures.Ring.Texture, TutorialPictures.Ring.Texture);

        // One name, two colours: two pictures.
        var red = AvatarIcons.Swatch(Color.Red, "Swatch under test").Texture;
        var blue = AvatarIcons.Swatch(Color.Blue, "Swatch under test").Texture;
        Assert.NotEqual(red.Pixels, blue.Pixels);
        Assert.Same(red, AvatarIcons.Swatch(Color.Red, "Swatch under test").Texture);

        // Low and high differ only in the first argument, high and otherLiquid only in the colour,
        // so each inequality below pins down one input.
        var low = ShopPictures.Capsule(0.2f, Color.Green, "Capsule under test").Texture;
        var high = ShopPictures.Capsule(0.8f, Color.Green, "Capsule under test").Texture;
        var otherLiquid = ShopPictures.Capsule(0.8f, Color.Red, "Capsule under test").Texture;
        Assert.NotEqual(low.Pixels, high.Pixels);
        Assert.NotEqual(high.Pixels, otherLiquid.Pixels);
    }
}
