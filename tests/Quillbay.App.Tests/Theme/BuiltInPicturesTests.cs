using Quillbay.App.Theme;
using Quillbay.Engine.Core;

namespace Quillbay.App.Tests.Theme;

public class BuiltInPicturesTests
{
    [Fact]
    public void Every_built_in_picture_decodes_once_and_is_shared_within_its_run_only()
    {
        // Created before the other run, so the Run check below also shows that Get without a run
        // argument answers for the later one.
        using var other = new Runtime();
        using var runtime = new Runtime();
        BuiltInPictures.Preload(runtime);

        foreach (var name in BuiltInPictures.Names)
        {
            var picture = BuiltInPictures.Get(name);
            Assert.True(picture.Width > 0 && picture.Height > 0, name);
            Assert.Equal(name, picture.Name);
            Assert.Same(picture, BuiltInPictures.Get(name));
            Assert.Same(runtime, picture.Run);
            // Another run of the same process has its own.
            var others = BuiltInPictures.Get(other, name);
            Assert.NotSame(picture, others);
            Assert.Same(other, others.Run);
        }
    }

    [Fact]
    public void A_picture_the_app_does_not_carry_gets_a_stand_in()
    {
        using var runtime = new Runtime();
        Assert.False(BuiltInPictures.Has("Backgrounds/bg42.jpg"));

        var standIn = BuiltInPictures.Get("Backgrounds/bg42.jpg");

        Assert.Equal(4, standIn.Pixels.Length / (standIn.Width * standIn.Height));
        Assert.Equal(255, standIn.Pixels[3]);
    }

    [Fact]
    public void A_shipped_picture_decodes_from_the_app_again_after_giving_its_pixels_back()
    {
        foreach (var name in BuiltInPictures.Names.Where(BuiltInPictures.Has))
        {
            var picture = BuiltInPictures.Load(name);
            Assert.False(picture.HasPixels, "only the header is read until the pixels are needed");
            // Reading Pixels triggers the decode. The clone keeps the comparison below from
            // setting a buffer against itself after the release.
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
        using var runtime = new Runtime();
        // Pictures the app carries must decode from their own bytes, not fall back to the stand-in.
        foreach (var name in BuiltInPictures.Names.Where(BuiltInPictures.Has))
            Assert.True(BuiltInPictures.Get(name).Width > 16, name);
    }
}
