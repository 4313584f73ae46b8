using Quillbay.App.Theme;


namespace Quillbay.App.Tests.Theme;

public class BuiltInPicturesTests
{
    [Fact]
    public void Every_built_in_picture_decodes_once_and_is_shared()
    {
        BuiltInPictures.Preload();

        foreach (var name in BuiltInPictures.Names)
        {
            var picture = BuiltInPictures.Get(name);
            Assert.True(picture.Width > 0 && picture.Height > 0, name);
            Assert.Equal(name, picture.Name);
            Assert.Same(picture, BuiltInPictures.Get(name));
        }
    }

    [Fact]
    public void A_picture_the_app_does_not_carry_gets_a_stand_in()
    {
        Assert.False(BuiltInPictures.Has("Backgrounds/bg42.jpg"));

        var standIn = BuiltInPictures.Get("Backgrounds/bg42.jpg");

        Assert.Equal(4, standIn.Pixels.Length / (standIn.Width * standIn.Height));
        Assert.Equal(255, standIn.Pixels[3]);
    }

    [Fact]
    public void A_shipped_picture_decodes_from_the_app_again_after_giving_its_pixels_back()
    {
        // Textures of their own: the shared ones may be drawn by other tests meanwhile.
        foreach (var name in BuiltInPictures.Names.Where(BuiltInPictures.Has))
        {
            var picture = BuiltInPictures.Load(name);
            Assert.False(picture.HasPixels, "only the header is read until the pixels are needed");
            var pixels = (byte[])picture.Pixels.Clone();
            Assert.Equal(picture.Width * picture.Height * 4, pixels.Length);

            Assert.True(picture.ReleasePixels(), name);
            Assert.Equal(pixels, picture.Pixels);
            Assert.False(picture.IsBroken, name);
        }
    }

    [Fact]
    public void The_shipped_pictures_are_real_pictures()
    {
        // Pictures the app carries must decode from their own bytes, not fall back to the stand-in.
        foreach (var name in BuiltInPictures.Names.Where(BuiltInPictures.Has))
            Assert.True(BuiltInPictures.Get(name).Width > 16, name);
    }
}
