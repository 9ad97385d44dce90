/*
 * Checks that copying an inactive widget template yields a widget wired to its own parts. The test
 * builds the template's components and the links between them, copies it under the fixture's
 * canvas, then drives the copy and compares both sides.
 */
using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

public class UiCopyTests
{
    private sealed class Counter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void A_copied_widget_template_calls_and_moves_its_own_copies()
    {
        var f = new UiFixture();
        var template = new SceneObject("Widget");
        template.SetActive(false);
        var rect = template.Add(new UiRect { SizeOffset = new(200, 40) });
        template.AddComponent<UiImage>();
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<UiButton>();
        // The delegate is bound to the template's counter, so the later counts of 1 and 0 hold
        // only if copying redirects it to the copy's Counter.
        button.ClickListeners.Add(counter.Count);
        var handleObj = new SceneObject("Handle");
        handleObj.Transform.SetParent(template.Transform, keepWorld: false);
        var slider = template.Add(new UiSlider { Handle = handleObj.Add(new UiRect()) });

        var copy = f.World.Scene.Copy(template, f.Canvas.Transform);
        copy.SetActive(true);
        copy.GetComponent<UiButton>()!.Click();
        var copiedSlider = copy.GetComponent<UiSlider>()!;
        copiedSlider.Value = 1f;

        Assert.Equal(1, copy.GetComponent<Counter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Same(copy.Transform.GetChild(0).Owner, copiedSlider.Handle!.Owner);
        // The track is 200 wide, so value 1 puts the handle at -100 + 200 × 1 = 100 from the
        // centre.
        Assert.Equal(100f, copiedSlider.Handle.Transform.LocalPosition.X);
        Assert.Equal(Vector3.Zero, slider.Handle!.Transform.LocalPosition);
        Assert.NotSame(rect, copy.GetComponent<UiRect>());
    }
}
