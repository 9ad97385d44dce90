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
}
