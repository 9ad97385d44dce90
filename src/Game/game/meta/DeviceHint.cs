using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// A hint in the words of the device the player used last: the pointer's objects (a fingertip, its caption) while the
/// player taps and drags, the keys' objects after a key, the gamepad's after its stick or a button; and, for a hint
/// that is one text, that text for each device.
/// </summary>
public sealed class DeviceHint : Component
{
    internal SceneObject[] _pointer = [];
    internal SceneObject[] _keys = [];
    internal SceneObject[] _gamepad = [];
    internal UiLabel? _label;
    internal string _pointerText = "", _keysText = "", _gamepadText = "";

    protected override void OnEnabled() => Show(Input.LastDevice);

    protected override void OnFrame() => Show(Input.LastDevice);

    private void Show(InputDevice device)
    {
        Set(_pointer, device == InputDevice.Pointer);
        Set(_keys, device == InputDevice.Keys);
        Set(_gamepad, device == InputDevice.Gamepad);
        if (_label is { } label)
        {
            var text = device switch { InputDevice.Keys => _keysText, InputDevice.Gamepad => _gamepadText, _ => _pointerText };
            if (label.Text != text)
                label.Text = text;
        }
    }

    private static void Set(SceneObject[] objects, bool shown)
    {
        foreach (var obj in objects)
            if (obj.ActiveSelf != shown)
                obj.SetActive(shown);
    }
}
