using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;

/// <summary>Closes the screen it sits on when Escape is pressed, as a desktop dialog would.</summary>
public class EscapeCloses : Component
{
    public Action Close = () => { };

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.Escape))
            Close();
    }
}
