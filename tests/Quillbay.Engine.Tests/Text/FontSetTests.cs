using Quillbay.Engine.Text;

namespace Quillbay.Engine.Tests.Text;

public sealed class FontSetTests
{
    [Fact]
    public void The_embedded_set_has_four_dejavu_faces_whose_resources_hold_the_same_truetype_files()
    {
        var fonts = FontSet.Default;
        var assembly = typeof(FontSet).Assembly;

        Assert.Equal(4, fonts.Faces.Count);
        for (var i = 0; i < 4; i++)
        {
            var face = fonts.Faces[i];
            Assert.Equal(FontSet.Files[i].Style, face.Style);
            Assert.Same(face, fonts.GetFace(face.Style));
            Assert.Equal("DejaVu Sans", face.FamilyName);
            using var stream = assembly.GetManifestResourceStream(FontSet.ResourceNames[i]);
            Assert.NotNull(stream);
            Assert.Equal(stream.Length, face.FileBytes.Length);
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, face.FileBytes[..4].ToArray());
        }
        Assert.Same(fonts.GetFace(FontStyle.BoldItalic), fonts.GetFace(bold: true, italic: true));
    }

    [Fact]
    public void Metrics_come_from_the_files()
    {
        var regular = FontSet.Default.GetFace(FontStyle.Regular);
        var bold = FontSet.Default.GetFace(FontStyle.Bold);

        // DejaVu Sans: 2048 units per em, hhea ascender 1901 and descender 483.
        Assert.Equal(2048, regular.UnitsPerEm);
        Assert.Equal(1901 / 2048f, regular.Ascent, 3);
        Assert.Equal(483 / 2048f, regular.Descent, 3);
        // Proportional and distinct faces: an 'm' is wider than an 'i', bold wider than regular.
        Assert.True(regular.GetAdvance('m') > 2 * regular.GetAdvance('i'));
        Assert.True(bold.GetAdvance('m') > regular.GetAdvance('m'));
        Assert.True(regular.HasGlyph('é'));
        Assert.False(regular.HasGlyph(0xE000));
        // The kerning table is read: "AV" is set tighter than its advances.
        Assert.True(regular.KerningPairCount > 0);
        Assert.True(regular.GetKerning('A', 'V') < 0);
    }
}
