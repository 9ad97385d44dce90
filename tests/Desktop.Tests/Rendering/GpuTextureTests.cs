using Glossmere.Desktop.Rendering;
using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Tests.Rendering;

public class GpuTextureTests
{
    /// <summary>
    /// A picture called opaque is drawn without blending, so one see-through texel anywhere (in the wide steps
    /// of the check or in the texels after them) must make it not opaque; colour bytes of 255 must not pass for alpha.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(1, -1, true)]
    [InlineData(37, -1, true)]
    [InlineData(64, 0, false)]
    [InlineData(64, 5, false)]
    [InlineData(64, 63, false)]
    [InlineData(67, 66, false)]
    [InlineData(3, 2, false)]
    public void A_picture_is_opaque_only_when_every_texel_has_full_alpha(int texels, int seeThrough, bool opaque)
    {
        var pixels = Enumerable.Range(0, texels).Select(i => new Rgba32((byte)i, 255, (byte)(i * 7), 255)).ToArray();
        if (seeThrough >= 0)
            pixels[seeThrough] = new Rgba32(255, 255, 255, 254);
        Assert.Equal(opaque, GpuTexture.AllOpaque(pixels));
    }

    /// <summary>
    /// Asking whether a picture is opaque sends nothing to the card (there is none here: an upload would fail), and a
    /// marked change of the picture is seen at the next question.
    /// </summary>
    [Fact]
    public void Whether_a_picture_not_on_the_card_is_opaque_is_answered_from_its_texels_as_they_are_now()
    {
        using var textures = new GpuTextures();
        var picture = new Texture(4, 2, Enumerable.Repeat(new Rgba32(10, 20, 30, 255), 8).ToArray());
        Assert.True(textures.Opaque(picture));

        picture.Pixels[5] = new Rgba32(10, 20, 30, 128);
        picture.MarkChanged(1, 1, 1, 1);
        Assert.False(textures.Opaque(picture));
    }
}
