/*
 * Checks that a shader property name maps to one lasting id, and that a float set through the id
 * reads back by name.
 */
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Tests.Rendering;

public class ShaderGlobalsTests
{
    [Fact]
    public void A_name_keeps_its_id_and_values_read_back_by_id_or_name()
    {
        var globals = new World().ShaderGlobals;
        int curve = globals.PropertyToId("_CurveStrength");
        int other = globals.PropertyToId("_Other");
        Assert.NotEqual(curve, other);
        Assert.Equal(curve, globals.PropertyToId("_CurveStrength"));

        Assert.Equal(0f, globals.GetFloat(curve));
        Assert.Equal(0f, globals.GetFloat("_NeverSet"));
        globals.SetFloat(curve, 0.01f);
        Assert.Equal(0.01f, globals.GetFloat("_CurveStrength"));
        Assert.Equal(0f, globals.GetFloat(other));
        // An id that PropertyToId never handed out is refused, while an unset one simply reads as
        // 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => globals.SetFloat(99, 1f));
    }
}
