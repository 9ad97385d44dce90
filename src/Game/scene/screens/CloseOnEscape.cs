using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;

/// <summary>Hides its panel when Escape is pressed while the panel is shown, as a desktop dialog closes.</summary>
public sealed class CloseOnEscape : Component
{
    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.Escape))
            Owner.SetActive(false);
    }
}
