/*
 * Checks value tweens that read and write through delegates instead of a transform, once with a
 * blend supplied by the test and once with rotations. Both look at the value on the way and at the
 * exact end.
 */
using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Tweens;

public class ValueTweenTests
{
    [Fact]
    public void A_value_of_any_kind_moves_by_its_own_blend_with_the_eased_progress_and_lands_exactly_on_its_end()
    {
        var f = new TweenFixture();
        var value = new Vector2(1f, 1f);
        var progress = new List<float>();
        // Only x moves; y records the progress the blend was given.
        Vector2 Blend(Vector2 a, Vector2 b, float t)
        {
            progress.Add(t);
            return new Vector2(a.X + (b.X - a.X) * t, t);
        }
        var tween = f.World.Tweens.Value(() => value, v => value = v, new Vector2(5f, 9f), Blend, 1f).WithEase(Ease.InBack);

        f.Host.Step(6);
        Assert.True(value.X < 1f, $"the back ease pulls below the start first, got {value.X}");
        // Early in the back ease the progress is negative, and the blend must receive it
        // unclamped.
        Assert.True(progress.All(t => t < 0f));
        f.Host.Step(54);
        Assert.True(tween.IsComplete);
        // The blend would give y = 1 at full progress, so y = 9 shows that the end value itself
        // was written.
        Assert.Equal(new Vector2(5f, 9f), value);
        // Sixty frames but 59 blends: the last frame sets the end without calling the blend.
        Assert.Equal(59, progress.Count);
    }

    [Fact]
    public void A_rotation_turns_the_shorter_way_to_its_normalised_end()
    {
        var f = new TweenFixture();
        var rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 170f * RotationMath.DegToRad);
        // Scaled by 3 so that the end is not of unit length and the tween has to normalise it.
        var end = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), -170f * RotationMath.DegToRad) * 3f;
        f.World.Tweens.Value(() => rotation, q => rotation = q, end, 1f).WithEase(Ease.Linear);

        f.Host.Step(30);
        // From 170° to -170° is 20° through 180°, against 340° through zero.
        SameRotation(Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 180f * RotationMath.DegToRad), rotation);
        f.Host.Step(30);
        SameRotation(Quaternion.Normalize(end), rotation);
        Assert.Equal(1f, rotation.Length(), 5);
    }
}
